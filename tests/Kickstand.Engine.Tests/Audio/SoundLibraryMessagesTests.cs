/*
 * Pins the log level that SoundLibraryMessages.LevelOf gives a raylib trace line from its level
 * and text: sound lines go to Debug even as warnings, other warnings and errors to Info, and a
 * plain information line about something else gets null.
 */
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Raylib_cs;

namespace Kickstand.Engine.Tests.Audio;

public class SoundLibraryMessagesTests
{
    /// <summary>
    /// Sound lines need not start with AUDIO: the miniaudio and STREAM rows count too.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Info, "AUDIO: Device initialized successfully", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Warning, "miniaudio: ALSA: Failed to open device", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Warning, "STREAM: Failed to load audio buffer", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Warning, "SHADER: Failed to compile", LogLevel.Info)]
    [InlineData(TraceLogLevel.Error, "GLFW: Error: 65544", LogLevel.Info)]
    [InlineData(TraceLogLevel.Info, "TEXTURE: Loaded", null)]
    public void Sound_lines_become_debug_lines_and_other_warnings_information(TraceLogLevel level, string text, LogLevel? expected) =>
        Assert.Equal(expected, SoundLibraryMessages.LevelOf(level, text));
}
