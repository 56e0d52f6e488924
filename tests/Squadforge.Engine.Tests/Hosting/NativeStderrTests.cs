using System.Text;
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Hosting;

public sealed class NativeStderrTests
{
    [Fact]
    public void WhatANativeLibraryPrintsOnStandardErrorIsCaughtLineByLine()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // More than a pipe holds, so a writer that is not read while it writes would block here.
        var text = string.Concat(Enumerable.Range(0, 3000).Select(i => $"ALSA lib pcm.c:{i}:(snd_pcm_open_noupdate) Unknown PCM default\n"));
        var bytes = Encoding.UTF8.GetBytes(text);
        // Other tests running meanwhile may print on the same stream; only this test's lines are counted.
        var lines = NativeStderr.Capture(() => NativeStderr.WriteRaw(2, bytes)).Where(l => l.StartsWith("ALSA lib pcm.c:", StringComparison.Ordinal)).ToList();
        Assert.Equal(3000, lines.Count);
        Assert.Equal("ALSA lib pcm.c:0:(snd_pcm_open_noupdate) Unknown PCM default", lines[0]);
        Assert.Equal("ALSA lib pcm.c:2999:(snd_pcm_open_noupdate) Unknown PCM default", lines[^1]);
    }

    [Fact]
    public void AnActionThatPrintsNothingGivesNoLinesAndItsErrorStillReachesTheCaller()
    {
        Assert.Empty(NativeStderr.Capture(() => { }));
        Assert.Throws<InvalidOperationException>(() => NativeStderr.Capture(() => throw new InvalidOperationException("no device")));
    }
}
