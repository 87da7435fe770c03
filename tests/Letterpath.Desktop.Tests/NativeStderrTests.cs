/*
 * Checks that Capture collects what is written to file descriptor 2 while the given work runs,
 * then puts the descriptor back. One test writes through libc, past Console.Error; the other
 * throws from the work. Both compare the link target of /proc/self/fd/2 before and after, which
 * needs Linux.
 */
using System.Runtime.InteropServices;
using System.Text;
using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public class NativeStderrTests
{
    [SkippableFact]
    public void WhatNativeCodeWritesToStandardErrorIsHeldBackAndTheStreamComesBack()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads /proc/self/fd");
        string before = File.ResolveLinkTarget("/proc/self/fd/2", false)!.FullName;

        int result = NativeStderr.Capture(() => WriteNative("ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default\n"), out string first);
        // A second capture must hold its own text alone, with nothing left over from the first.
        NativeStderr.Capture(() => WriteNative("second\n"), out string second);

        // The text is ASCII, so the byte count that write returns equals the string's length.
        Assert.Equal(first.Length, result);
        Assert.Equal("ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default\n", first);
        Assert.Equal("second\n", second);
        Assert.Equal(before, File.ResolveLinkTarget("/proc/self/fd/2", false)!.FullName);
    }

    [Fact]
    public void WorkThatThrowsStillPutsStandardErrorBack()
    {
        // On other systems this stays null and only the exception is checked.
        string? before = OperatingSystem.IsLinux() ? File.ResolveLinkTarget("/proc/self/fd/2", false)?.FullName : null;

        Assert.Throws<InvalidOperationException>(() => NativeStderr.Capture<int>(() => throw new InvalidOperationException(), out _));

        if (before != null)
        {
            Assert.Equal(before, File.ResolveLinkTarget("/proc/self/fd/2", false)?.FullName);
        }
    }

    private static int WriteNative(string aText)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(aText);
        return (int)write(2, bytes, bytes.Length);
    }

    [DllImport("libc")]
    private static extern nint write(int aFd, byte[] aBuffer, nint aCount);
}
