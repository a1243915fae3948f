namespace Stackyard.Game.Level;

/// <summary>How every price ring of the level looks and fills.</summary>
public sealed record LevelSiteRing(float FillSeconds, float Radius)
{
    public static readonly LevelSiteRing Default = new(1.5f, 1.6f);
}
