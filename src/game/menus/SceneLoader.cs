using System.Collections;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// Loads a gameplay screen in the background while the loading bar fills; the new screen
/// replaces this one when it is ready. A career load picks the screen that hosts the chosen level.
/// </summary>
public sealed class SceneLoader : Component
{
    public LoadMode mode = LoadMode.Single;
    public Image? _LoadingBar;
    public string sceneToLoad = "";
    /// <summary>The background load in progress (kept until the routine ends).</summary>
    public ScreenLoad? operation;

    public void LoadScene(string name, float waitTime)
    {
        sceneToLoad = name;
        StartCoroutine(LoadSceneAsynchronously(waitTime));
    }

    /// <summary>Normal time and sound first, so that the wait runs even from a paused game.</summary>
    public void LoadScene(float waitTime)
    {
        Time.timeScale = 1f;
        AudioListener.Volume = 1f;
        StartCoroutine(LoadSceneAsynchronously(waitTime));
    }

    public void LoadSceneInvoke() => Invoke(nameof(LoadScene), 0.1f);

    /// <summary>The career load: the screen of the first entry that lists the chosen level.</summary>
    public void LoadScene()
    {
        int level = PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, 0);
        var screen = EnvLoaderHelper.Instance?.ScreenForLevel(level);
        if (screen == null)
        {
            Log.Error($"No gameplay screen lists career level {level}: nothing is loaded");
            return;
        }
        sceneToLoad = screen;
        Time.timeScale = 1f;
        AudioListener.Volume = 1f;
        StartCoroutine(LoadSceneAsynchronously(0.1f));
    }

    public IEnumerator LoadSceneAsynchronously(float waitTime)
    {
        Log.Info("Loading : " + sceneToLoad);
        yield return new WaitForSeconds(waitTime);
        var load = Runtime.Screens.LoadAsync(sceneToLoad, mode);
        operation = load;
        load.AllowActivation = true;
        if (load.IsDone) SetBar(1f);
        while (true)
        {
            // A screen that is not in the build has been reported by the platform; there is nothing to wait for.
            if (load.Failed)
            {
                operation = null;
                yield break;
            }
            float progress = load.Progress;
            if (progress >= 0.99f)
            {
                SetBar(1f);
                Log.Info("DONE");
                operation = null;
                yield break;
            }
            SetBar(progress);
            yield return null;
        }
    }

    private void SetBar(float fill)
    {
        if (_LoadingBar != null) _LoadingBar.FillAmount = fill;
    }
}
