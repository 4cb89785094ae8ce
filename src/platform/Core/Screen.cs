namespace Lanesplit.Platform;

/// <summary>A loaded screen: the objects one builder made.</summary>
public sealed class Screen
{
    internal Screen(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Position in the build list; -1 for the untitled screen a runtime starts with.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// The fog, sun, ambient light and sky of this screen: its builder declares them here, and they
    /// come into force when the screen becomes active (a screen that declares none gets the defaults).
    /// </summary>
    public RenderSettingsState RenderSettings { get; } = new();

    /// <summary>The driving-surface tag and layer matrix of this screen, in force while it is active.</summary>
    public PhysicsSettings PhysicsSettings { get; } = new();

    public override string ToString() => Name;
}
