using Letterpath.Game.Services;
using Tmds.DBus.Protocol;

namespace Letterpath.Desktop.Services;

/// <summary>
/// Shows reminders through the desktop's notification service (<c>org.freedesktop.Notifications</c> on the session
/// bus). Without a session bus, or when the bus refuses, it answers false and stays quiet from then on: the game
/// never waits for it beyond a short connect.
/// </summary>
public sealed class DBusNotifier : IDesktopNotifier, IDisposable
{
    public const string SERVICE = "org.freedesktop.Notifications";
    public const string PATH = "/org/freedesktop/Notifications";
    public const string APP_NAME = "Letterpath";

    /// <summary>How long a first connection may take, in milliseconds.</summary>
    public const int CONNECT_TIMEOUT = 2000;

    private readonly string? address;
    private readonly Action<string> warn;
    private DBusConnection? connection;
    private bool isBroken;

    /// <summary>A notifier for the bus at <paramref name="aAddress"/> (the session bus by default).</summary>
    public DBusNotifier(Action<string> aWarn, string? aAddress = null)
    {
        warn = aWarn;
        address = aAddress ?? DBusAddress.Session;
    }

    /// <summary>The last call sent, for tests that wait for it.</summary>
    public Task? LastCall { get; private set; }

    /// <inheritdoc />
    public bool Show(string aTitle, string aMessage)
    {
        if (isBroken)
        {
            return false;
        }
        if (string.IsNullOrEmpty(address))
        {
            GiveUp("there is no session bus");
            return false;
        }
        try
        {
            if (connection == null)
            {
                var fresh = new DBusConnection(address);
                if (!fresh.ConnectAsync().AsTask().Wait(CONNECT_TIMEOUT))
                {
                    fresh.Dispose();
                    GiveUp("the session bus did not answer");
                    return false;
                }
                connection = fresh;
            }
            using MessageWriter writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(SERVICE, PATH, SERVICE, "Notify", "susssasa{sv}i", MessageFlags.None);
            writer.WriteString(APP_NAME);
            writer.WriteUInt32(0);
            writer.WriteString(string.Empty);
            writer.WriteString(aTitle);
            writer.WriteString(aMessage);
            writer.WriteArray(Array.Empty<string>());
            ArrayStart hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1);
            Task call = connection.CallMethodAsync(writer.CreateMessage());
            // The answer is not needed; a refusal is only logged.
            call.ContinueWith(aTask => warn("Notifications: the desktop refused a reminder (" + aTask.Exception?.GetBaseException().Message + ")"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            LastCall = call;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GiveUp(e.GetBaseException().Message);
            return false;
        }
    }

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }

    private void GiveUp(string aReason)
    {
        isBroken = true;
        warn("Notifications: reminders are not shown on the desktop: " + aReason);
    }
}
