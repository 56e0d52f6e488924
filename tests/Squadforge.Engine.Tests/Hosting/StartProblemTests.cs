/*
 * Follows a failed window start from the log line to the text a player reads. RaylibTrace.Fatal
 * picks a code and the system's words out of a message, StartProblems.ForWindowError builds one
 * sentence from them, and ErrorDialog.Wrapped breaks that sentence into short lines.
 * GlxProbe.VersionNumber cuts a driver's version string down to the short form the sentence
 * quotes. The calls here take and return plain values, so the tests need no window and share no
 * state.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Hosting;

public sealed class StartProblemTests
{
    /// <summary>
    /// The log prints the code in decimal and the expectation is in hex: 65543 is 0x10007. The last
    /// two messages carry no number, so they get 0x10008 and keep their whole text, prefix
    /// included.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", 0x10007, "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :97", 0x1000E, "X11: Failed to open display :97")]
    [InlineData("GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", 0x10006, "WGL: The driver does not appear to support OpenGL")]
    [InlineData("GLFW: Failed to initialize GLFW", 0x10008, "GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Failed to initialize Window", 0x10008, "GLFW: Failed to initialize Window")]
    public void TheWindowingLayersFatalErrorsAreRecognised(string message, int code, string said)
    {
        Assert.Equal((code, said), RaylibTrace.Fatal(message));
    }

    /// <summary>
    /// A well-formed error is not enough, since 65548 and 65547 must give null. A code that is no
    /// number gives null instead of throwing, and "Failed to initialize" does not count behind the
    /// AUDIO prefix.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position")]
    [InlineData("GLFW: Error: 65547 Description: X11: Standard cursor shape unavailable")]
    [InlineData("GLFW: Error: sixty Description: garbled")]
    [InlineData("DISPLAY: Trying to enable MSAA x4")]
    [InlineData("AUDIO: Failed to initialize playback device")]
    public void ErrorsAWindowSurvivesAndOtherMessagesAreNotFatal(string message)
    {
        Assert.Null(RaylibTrace.Fatal(message));
    }

    /// <summary>
    /// Raylib's scale is finer than LogLevel: trace (1) folds into Info and fatal (6) into Error.
    /// </summary>
    [Theory]
    [InlineData(1, LogLevel.Info)]
    [InlineData(3, LogLevel.Info)]
    [InlineData(4, LogLevel.Warning)]
    [InlineData(5, LogLevel.Error)]
    [InlineData(6, LogLevel.Error)]
    public void RaylibMessagesKeepTheirLevel(int raylibLevel, LogLevel level)
    {
        Assert.Equal(level, RaylibTrace.ToLevel(raylibLevel));
    }

    [Fact]
    public void AMissingGlVersionNamesWhatTheDriverOffersAndWhatIsNeeded()
    {
        var sentence = StartProblems.ForWindowError("Squadforge", 0x10007, "GLXBadFBConfig", "2.1");
        Assert.StartsWith("This computer's graphics driver offers OpenGL 2.1; Squadforge needs 3.3. Update the", sentence);
        // Without the fourth argument the sentence cannot name an offered version, so it only says
        // that 3.3 is missing.
        var unknown = StartProblems.ForWindowError("Squadforge", 0x10007, "GLX: Failed to create context: GLXBadFBConfig");
        Assert.Contains("does not offer OpenGL 3.3", unknown);
        Assert.Contains("GLXBadFBConfig", unknown);
    }

    [Theory]
    [InlineData(0x10006, "offers no OpenGL")]
    [InlineData(0x10009, "no picture format")]
    [InlineData(0x1000E, "windowing system could not be started")]
    [InlineData(0x10008, "window could not be opened")]
    public void EverySentenceSaysWhatIsMissingAndWhatToDo(int code, string missing)
    {
        var sentence = StartProblems.ForWindowError("Squadforge", code, "the system's words");
        Assert.Contains(missing, sentence);
        Assert.Contains("the system's words", sentence);
        Assert.Contains("Squadforge", sentence);
        Assert.DoesNotContain('\n', sentence);
    }

    [Fact]
    public void TheBoxWithoutWrappingOfItsOwnGetsTheSentenceInShortLinesWithEveryWord()
    {
        var sentence = StartProblems.ForWindowError("Squadforge", 0x10007, "GLX: Failed to create context: GLXBadFBConfig");
        var lines = ErrorDialog.Wrapped(sentence, 72).Split('\n');
        Assert.True(lines.Length > 2);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, 72));
        // Joining with single spaces must restore the sentence, so each break replaces exactly one
        // space and no word is split or lost.
        Assert.Equal(sentence, string.Join(' ', lines));
    }

    /// <summary>
    /// Only a major.minor pair at the very start counts: "1.4 (2.1 Mesa 7.0.1)" gives 1.4, not the
    /// number in brackets. Leading text, an empty string or a lone major number gives null.
    /// </summary>
    [Theory]
    [InlineData("2.1 Mesa 22.3.6", "2.1")]
    [InlineData("3.0 Mesa 22.3.6", "3.0")]
    [InlineData("4.6.0 NVIDIA 535.54.03", "4.6")]
    [InlineData("1.4 (2.1 Mesa 7.0.1)", "1.4")]
    [InlineData("OpenGL ES 3.2", null)]
    [InlineData("", null)]
    [InlineData("2", null)]
    public void TheOfferedVersionIsTheDriversLeadingNumber(string glVersion, string? offered)
    {
        Assert.Equal(offered, GlxProbe.VersionNumber(glVersion));
    }
}
