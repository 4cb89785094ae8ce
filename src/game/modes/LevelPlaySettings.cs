namespace Lanesplit.Game.Modes;

public sealed partial class CareerModeManager
{
    /// <summary>A set of career levels: the ones played in order, level 1 first, and a list kept aside.</summary>
    public sealed class LevelPlaySettings
    {
        public List<LevelCreator> _SequentialLevels = new();
        /// <summary>Kept with the set; no run plays them.</summary>
        public List<LevelCreator> _RandomLevels = new();
    }
}
