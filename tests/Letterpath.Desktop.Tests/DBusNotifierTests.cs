/*
 * Sends a reminder through DBusNotifier over a real but private message bus, and checks what
 * happens when no bus can be reached. The first test starts its own dbus-daemon, reads the bus
 * address from its output, and connects a Listener that owns the notification service's name. The
 * notifier then connects to the same address, and the test awaits first the received call and then
 * the notifier's own view of it. The second test needs no daemon.
 */
using System.Diagnostics;
using Letterpath.Desktop.Services;
using Tmds.DBus.Protocol;

namespace Letterpath.Desktop.Tests;

public sealed class DBusNotifierTests
{
    // Stands in for the desktop's notification service: takes the Notify call and keeps what came.
    private sealed class Listener : IPathMethodHandler
    {
        /// <summary>
        /// Completed from the bus connection's handler; running continuations asynchronously keeps
        /// the awaiting test from resuming inside that handler.
        /// </summary>
        public readonly TaskCompletionSource<(string App, string Summary, string Body)> received = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Path => DBusNotifier.PATH;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext aContext)
        {
            if (aContext.Request.MemberAsString != "Notify")
            {
                aContext.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            Reader reader = aContext.Request.GetBodyReader();
            string app = reader.ReadString();
            // The body is read strictly in order, so the replaced notification's id and the icon
            // name, which Notify carries between application and summary, must be read to reach
            // the summary.
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            // Notify returns the new notification's id as a uint32, hence the signature "u";
            // without a reply the notifier's call would stay pending.
            using (MessageWriter writer = aContext.CreateReplyWriter("u"))
            {
                writer.WriteUInt32(1);
                aContext.Reply(writer.CreateMessage());
            }
            received.TrySetResult((app, summary, body));
            return ValueTask.CompletedTask;
        }
    }

    [SkippableFact]
    public async Task AReminderArrivesAtTheSessionBusesNotificationService()
    {
        Skip.If(!File.Exists("/usr/bin/dbus-daemon"), "dbus-daemon is not installed (Debian package dbus)");
        var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // --nofork keeps the daemon as the very process started here, so Kill reaches it;
        // --print-address=1 writes the address to standard output, where the test reads it.
        foreach (string argument in new[] { "--session", "--nofork", "--print-address=1" })
        {
            info.ArgumentList.Add(argument);
        }
        using Process daemon = Process.Start(info)!;
        try
        {
            string address = (await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)))!.Trim();
            using var service = new DBusConnection(address);
            await service.ConnectAsync();
            var listener = new Listener();
            // The handler is in place before the name is claimed, so a call sent to that name
            // finds something to answer it.
            service.AddMethodHandler(listener);
            await service.RequestNameAsync(DBusNotifier.SERVICE);

            List<string> warnings = [];
            using var notifier = new DBusNotifier(warnings.Add, address);
            Assert.True(notifier.Show("Letterpath", "Hey there! Daily Maze is ready! \U0001F600"));
            (string app, string summary, string body) = await listener.received.Task.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(("Letterpath", "Letterpath", "Hey there! Daily Maze is ready! \U0001F600"), (app, summary, body));
            // Show returns before the reply is in, so the call is awaited before the warnings are
            // checked; a late failure would otherwise be missed.
            await notifier.LastCall!.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Empty(warnings);
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion would leave the daemon
            // running without this.
            daemon.Kill();
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/letterpath-bus")]
    public void WithoutABusTheReminderIsDroppedWithOneWarning(string aAddress)
    {
        List<string> warnings = [];
        using var notifier = new DBusNotifier(warnings.Add, aAddress);
        Assert.False(notifier.Show("Letterpath", "a"));
        // The second Show on the same notifier fails too but adds no warning: two dropped
        // reminders, one line.
        Assert.False(notifier.Show("Letterpath", "b"));
        Assert.Single(warnings);
    }
}
