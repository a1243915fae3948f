using Stackyard.Engine.Scenes;

namespace Stackyard.App.Hosting;

/// <summary>
/// Watches the window's focus and minimised state and tells the world when either changes: focus
/// lost or gained, paused when minimised, resumed when restored. Nothing is raised for the first look.
/// </summary>
public sealed class ApplicationEventTracker
{
    private bool _known;
    private bool _focused;
    private bool _minimised;

    public void Observe(World world, bool focused, bool minimised)
    {
        if (!_known)
        {
            _known = true;
            _focused = focused;
            _minimised = minimised;
            return;
        }
        if (minimised != _minimised)
        {
            _minimised = minimised;
            world.RaiseApplicationPause(minimised);
        }
        if (focused != _focused)
        {
            _focused = focused;
            world.RaiseApplicationFocus(focused);
        }
    }
}
