using Lanesplit.Game.Profile;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The career level grid: which levels the player can play and how many stars each has earned,
/// read from the save record every time the panel is shown.
/// </summary>
public sealed class LevelScreenHelper : Component
{
    /// <summary>One level button per level, level 1 first.</summary>
    public List<Transform> _LevelObjs = new();
    /// <summary>Names of a button's children: its number, its star holder, its lock.</summary>
    public string _LevelNumberObj = "Number";
    public string _StarsObj = "Stars";
    public string _LevelLockObj = "Lock";
    public int highestLevelUnlocked = 1;

    private readonly List<GameObject?> _numbers = new();
    private readonly List<Transform?> _stars = new();
    private readonly List<GameObject?> _locks = new();

    protected override void OnEnable()
    {
        highestLevelUnlocked = (GameSaveClass.Instance?._SaveData?._CareerLevelCompleted ?? 0) + 1;
        PopulateList();
        SetUI();
    }

    public void PopulateList()
    {
        if (_numbers.Count > 0 || _stars.Count > 0 || _locks.Count > 0) return;
        foreach (var button in _LevelObjs)
        {
            _numbers.Add(button.Find(_LevelNumberObj)?.GameObject);
            _stars.Add(button.Find(_StarsObj));
            _locks.Add(button.Find(_LevelLockObj)?.GameObject);
        }
    }

    public void SetUI()
    {
        for (int n = 1; n <= _LevelObjs.Count && n <= _numbers.Count; n++)
        {
            bool open = n <= highestLevelUnlocked;
            _numbers[n - 1]?.SetActive(open);
            _stars[n - 1]?.GameObject.SetActive(open);
            _locks[n - 1]?.SetActive(!open);
            SetUpStars(n - 1);
        }
    }

    /// <summary>Lights the level's earned stars; stars never go down, so none is dimmed.</summary>
    public void SetUpStars(int index)
    {
        var levels = GameSaveClass.Instance?._SaveData?._LevelDetails;
        if (levels == null || index < 0 || index >= levels.Count || index >= _stars.Count) return;
        var holder = _stars[index];
        if (holder == null) return;
        int s = Math.Min(levels[index]._Stars, holder.ChildCount);
        for (int k = 0; k < s; k++)
        {
            var star = holder.GetChild(k);
            if (star.ChildCount > 0) star.GetChild(0).GameObject.SetActive(true);
        }
    }
}
