/*
 * The runner advances, counts and finishes a tween only while it is Running.
 */
namespace Stackyard.Engine.Tweening;

internal enum TweenState
{
    Running,
    Completed,
    Killed,
}
