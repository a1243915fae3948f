using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tweening;

/// <summary>
/// Colour tweens of coloured components (renderers, images, texts), run by their object's world. A coloured
/// thing that is not a component has no world: use <see cref="TweenRunner.Color"/> and <see cref="TweenRunner.Fade"/>.
/// </summary>
public static class ColorTweens
{
    /// <summary>Tweens the whole colour, alpha included, to <paramref name="end"/>.</summary>
    public static Tween DoColor(this IHasColor target, Rgba end, float duration)
        => RunnerOf(target).Color(target, end, duration);

    /// <summary>Tweens only the alpha to <paramref name="alpha"/>.</summary>
    public static Tween DoFade(this IHasColor target, float alpha, float duration)
        => RunnerOf(target).Fade(target, alpha, duration);

    /// <summary>Kills every running colour and fade tween of this thing. Returns how many.</summary>
    public static int DoKill(this IHasColor target, bool complete = false)
        => RunnerOf(target).Kill(target, complete);

    private static TweenRunner RunnerOf(IHasColor target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Component component) return component.World.Tweens;
        throw new ArgumentException(
            $"{target.GetType().Name} is not a component, so it has no world; start its tween with World.Tweens.", nameof(target));
    }
}
