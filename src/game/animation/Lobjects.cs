using Lanesplit.Platform;

namespace Lanesplit.Game.Animation;

/// <summary>The two markers a <see cref="Lerp"/> eases between.</summary>
[Serializable]
public sealed class Lobjects
{
    public GameObject? StartPos;
    public GameObject? EndPos;
}
