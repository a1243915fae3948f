using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Level;

/// <summary>
/// The network time client and the time manager on one object. The servers come from the
/// "--ntp-servers" option (the seven public defaults otherwise); "LastTime" lives in the preference store.
/// </summary>
public static class TimeSystemsTemplate
{
    public static TimeManager Create(World world, PreferenceStore? preferences, IReadOnlyList<NtpServer>? servers = null)
    {
        var holder = world.CreateObject("Time");
        var client = holder.AddComponent<NTPDate>();
        if (servers is not null) client.NTP_SERVERS = servers;
        var timeManager = holder.AddComponent<TimeManager>();
        timeManager._ntpDate = client;
        timeManager._preferences = preferences;
        return timeManager;
    }
}
