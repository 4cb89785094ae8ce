namespace Lanesplit.Game.Road;

/// <summary>One gameplay screen and the career levels played on it.</summary>
public sealed class EnvPerLevel
{
    public List<int> _Levels;
    public string _LevelName;

    public EnvPerLevel(List<int> levels, string levelName)
    {
        _Levels = levels;
        _LevelName = levelName;
    }
}
