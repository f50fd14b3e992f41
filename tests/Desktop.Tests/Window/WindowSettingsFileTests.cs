/*
 * Checks how window settings are written to and read from a JSON file, with the log as witness of
 * what the player is told. Most tests write a text to SettingsPath, load it, then compare both the
 * settings and the logged lines. Good files must load without a line, and bad ones must give the
 * defaults, one error and a kept copy of the file. The temporary folder and the log belong to a
 * single test, so the line counts are exact.
 */
using RoughTrail.Desktop.Window;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Tests.Window;

public sealed class WindowSettingsFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roughtrail-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public WindowSettingsFileTests()
    {
        Directory.CreateDirectory(folder);
    }

    private string SettingsPath => WindowSettingsFile.PathIn(folder);

    public void Dispose()
    {
        // The log is closed before the folder is deleted.
        log.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Saved_settings_load_back_the_same()
    {
        // Every value is set explicitly, and X is negative, as for a window on a monitor left of
        // the main one.
        var settings = new WindowSettings { Width = 1600, Height = 900, X = -1200, Y = 30, Fullscreen = true, VSync = false, FrameCap = 144 };

        Assert.True(WindowSettingsFile.Save(SettingsPath, settings, log));

        Assert.Equal(settings, WindowSettingsFile.Load(SettingsPath, log, out _));
        Assert.Empty(log.RecentLines);
        // A leftover .tmp file beside the settings would mean that the save did not finish
        // cleanly.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    /// <summary>
    /// The number 0 and the word "unlimited" are separate settings: the first follows the monitor,
    /// the second removes the cap. A file without "vsync" keeps it on.
    /// </summary>
    [Theory]
    [InlineData("{ \"vsync\": true, \"frameCap\": 0 }", true, FrameCaps.FollowMonitor)]
    [InlineData("{ \"vsync\": false, \"frameCap\": 75 }", false, 75)]
    [InlineData("{ \"frameCap\": \"unlimited\" }", true, FrameCaps.Unlimited)]
    public void A_frame_cap_is_a_number_with_0_following_the_monitor_as_before_or_unlimited(string text, bool vsync, int frameCap)
    {
        File.WriteAllText(SettingsPath, text);

        var settings = WindowSettingsFile.Load(SettingsPath, log, out _);

        Assert.Equal(WindowSettings.Default with { VSync = vsync, FrameCap = frameCap }, settings);
        Assert.Empty(log.RecentLines);
        // Saving what was loaded and loading it again shows that the written form, word or number,
        // is one the reader accepts.
        Assert.True(WindowSettingsFile.Save(SettingsPath, settings, log));
        Assert.Equal(settings, WindowSettingsFile.Load(SettingsPath, log, out _));
    }

    /// <summary>
    /// Case does not matter in the word, as "High" shows. A file without a quality loads as null,
    /// which is kept apart from any real level.
    /// </summary>
    [Theory]
    [InlineData("{ \"quality\": \"low\" }", GraphicsQuality.Low)]
    [InlineData("{ \"quality\": \"medium\" }", GraphicsQuality.Medium)]
    [InlineData("{ \"quality\": \"High\" }", GraphicsQuality.High)]
    [InlineData("{ \"width\": 1024 }", null)]
    public void A_quality_is_read_as_a_word_and_kept_and_none_leaves_it_to_be_picked(string text, GraphicsQuality? quality)
    {
        File.WriteAllText(SettingsPath, text);

        var settings = WindowSettingsFile.Load(SettingsPath, log, out _);

        Assert.Equal(quality, settings.Quality);
        Assert.Empty(log.RecentLines);
        Assert.True(WindowSettingsFile.Save(SettingsPath, settings, log));
        // Splitting on the key and subtracting one counts how often it occurs. An unset quality
        // must be left out of the file, because the reader rejects "quality": null and would
        // discard the other settings with it.
        Assert.Equal(quality is null ? 0 : 1, File.ReadAllText(SettingsPath).Split("\"quality\"").Length - 1);
        Assert.Equal(settings, WindowSettingsFile.Load(SettingsPath, log, out _));
    }

    [Fact]
    public void An_unlimited_cap_is_written_as_a_word_a_reader_can_tell_from_following_the_monitor()
    {
        Assert.Contains("\"frameCap\": \"unlimited\"", WindowSettingsFile.Format(WindowSettings.Default with { FrameCap = FrameCaps.Unlimited }), StringComparison.Ordinal);
        Assert.Contains("\"frameCap\": 0", WindowSettingsFile.Format(WindowSettings.Default), StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_means_the_defaults_without_a_word()
    {
        // The folder is missing as well as the file, and still this counts as a first start and
        // not as an error.
        Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(Path.Combine(folder, "absent", WindowSettingsFile.FileName), log, out _));
        Assert.Empty(log.RecentLines);
    }

    [Fact]
    public void A_partial_file_keeps_the_defaults_for_what_it_leaves_out()
    {
        // The reader has to accept a comment, a trailing comma and a null position, which stands
        // for no value.
        File.WriteAllText(SettingsPath, "{ \"width\": 1024, \"height\": 768, // a note\n \"x\": null, }");

        var settings = WindowSettingsFile.Load(SettingsPath, log, out _);

        Assert.Equal(WindowSettings.Default with { Width = 1024, Height = 768 }, settings);
        Assert.Empty(log.RecentLines);
    }

    /// <summary>
    /// One wrong value discards the whole file: a valid width beside a broken height is not kept.
    /// The message repeats the value as it was written, so 1e12 is not shown expanded, and syntax
    /// errors give the line, as in the second case.
    /// </summary>
    [Theory]
    [InlineData("", "line 1: not valid JSON")]
    [InlineData("{ \"width\": 1280,\n  \"height\": }", "line 2: not valid JSON")]
    [InlineData("[1280, 720]", "expected a JSON object of window settings")]
    [InlineData("{ \"width\": \"wide\" }", "\"width\" should be a whole number from 320 to 16384, not \"wide\"")]
    [InlineData("{ \"height\": 10 }", "\"height\" should be a whole number from 180 to 16384, not 10")]
    [InlineData("{ \"width\": 1280.5 }", "\"width\" should be a whole number from 320 to 16384, not 1280.5")]
    [InlineData("{ \"x\": 1e12 }", "\"x\" should be a whole number from -65536 to 65536, not 1e12")]
    [InlineData("{ \"fullscreen\": 1 }", "\"fullscreen\" should be true or false, not 1")]
    [InlineData("{ \"frameCap\": -1 }", "\"frameCap\" should be a whole number from 0 to 1000 or \"unlimited\", not -1")]
    [InlineData("{ \"quality\": \"ultra\" }", "\"quality\" should be one of \"low\", \"medium\", \"high\", not \"ultra\"")]
    [InlineData("{ \"quality\": 2 }", "\"quality\" should be one of \"low\", \"medium\", \"high\", not 2")]
    [InlineData("{ \"quality\": null }", "\"quality\" should be one of \"low\", \"medium\", \"high\", not null")]
    [InlineData("{ \"frameCap\": \"none\" }", "\"frameCap\" should be a whole number from 0 to 1000 or \"unlimited\", not \"none\"")]
    public void A_bad_file_gives_one_error_that_names_it_and_the_defaults(string text, string problem)
    {
        File.WriteAllText(SettingsPath, text);

        Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(SettingsPath, log, out var mayWrite));

        var line = Assert.Single(log.RecentLines);
        Assert.StartsWith($"error: {SettingsPath}: {problem}", line, StringComparison.Ordinal);
        Assert.EndsWith("; using the default window settings.", line, StringComparison.Ordinal);

        // The player's file is kept aside, named in the line, before anything can write over it.
        var kept = Assert.Single(Directory.GetFiles(folder, WindowSettingsFile.FileName + ".bad-*"));
        Assert.Contains($"it was moved to {kept};", line, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.False(File.Exists(SettingsPath));
        // Saving is allowed again because the bad file has been moved away and can no longer be
        // overwritten.
        Assert.True(mayWrite);
    }

    /// <summary>
    /// Both loads run back to back, so the names of the kept files can clash; the second must get a
    /// name of its own and not replace the first.
    /// </summary>
    [Fact]
    public void A_second_bad_file_in_the_same_second_is_kept_beside_the_first()
    {
        File.WriteAllText(SettingsPath, "first");
        WindowSettingsFile.Load(SettingsPath, log, out _);
        File.WriteAllText(SettingsPath, "second");
        WindowSettingsFile.Load(SettingsPath, log, out _);

        // Sorted by content, since GetFiles promises no order.
        var kept = Directory.GetFiles(folder, WindowSettingsFile.FileName + ".bad-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void Unknown_settings_are_named_once_and_the_known_ones_still_count()
    {
        File.WriteAllText(SettingsPath, "{ \"width\": 900, \"vsnyc\": false, \"theme\": \"dark\" }");

        Assert.Equal(WindowSettings.Default with { Width = 900 }, WindowSettingsFile.Load(SettingsPath, log, out _));

        // Both unknown names share one info line in file order, and the misspelt vsync leaves the
        // default in place.
        Assert.Equal($"info: {SettingsPath}: ignored unknown settings: vsnyc, theme.", Assert.Single(log.RecentLines));
    }

    [Fact]
    public void A_file_that_cannot_be_read_gives_one_error_and_the_defaults()
    {
        // A folder at the file's path makes reading fail without relying on permissions, which may
        // not bind the user running the tests.
        Directory.CreateDirectory(SettingsPath);

        Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(SettingsPath, log, out _));

        Assert.StartsWith($"error: {SettingsPath}: the window settings cannot be read", Assert.Single(log.RecentLines), StringComparison.Ordinal);
    }

    /// <summary>
    /// Save reports failure through its return value and the log, so a caller that ignores the
    /// result carries on.
    /// </summary>
    [Fact]
    public void A_place_that_cannot_be_written_gives_one_error_and_no_exception()
    {
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, WindowSettingsFile.FileName);

        Assert.False(WindowSettingsFile.Save(path, WindowSettings.Default, log));

        Assert.StartsWith($"error: {path}: the window settings cannot be written", Assert.Single(log.RecentLines), StringComparison.Ordinal);
    }
}
