/*
 * Builds a single JSON object in memory from the stored coins, sound, scores, statistics, saved
 * games and other settings, and returns it as text. ToJsonLine drives one forward-only writer from
 * start to end, so the order of the calls is the order of the fields, and every object opened must
 * be closed before the next sibling starts. The per-mode sections all walk Modes.All and use the
 * mode's name as key.
 */
using System.Text;
using System.Text.Json;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The stored settings as one JSON line, for <c>--print-settings</c>.</summary>
public static class SettingsReport
{
    // The plain entry the localisation keeps beside the encrypted ones.
    private const string LanguageCodeKey = "LanguageCode";

    public static string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes its
        // last bytes into the stream. The default options write no indentation.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("coins", CryptoData.GetCoinBalance());
            // "obstacleUnlocked", "timedUnlocked": each bought mode's flag by its name.
            foreach (var mode in Modes.All)
                if (mode.Unlock is not null) writer.WriteBoolean(UnlockField(mode), CryptoData.IsUnlocked(mode));
            writer.WriteBoolean("sound", CryptoData.GetSound());
            writer.WriteBoolean("music", CryptoData.GetMusic());
            writer.WriteStartObject("best");
            foreach (var mode in Modes.All)
            {
                writer.WriteNumber(mode.Name, CryptoData.GetGameBestScore(mode.Id));
            }

            writer.WriteEndObject();
            WriteSavedGames(writer);
            // Null means no language was ever chosen, in which case LocalizationManager goes by
            // the device's language.
            if (PlayerPrefs.HasKey(LanguageCodeKey))
            {
                writer.WriteString("language", PlayerPrefs.GetString(LanguageCodeKey, string.Empty));
            }
            else
            {
                writer.WriteNull("language");
            }

            writer.WriteStartObject("stats");
            foreach (var mode in Modes.All)
            {
                writer.WritePropertyName(mode.Name);
                // Write is called right after a property name, so it has to emit exactly one
                // complete value.
                CryptoData.GetStats(mode.Id).Write(writer, CryptoData.GetGameBestScore(mode.Id));
            }

            writer.WriteEndObject();
            // Each game of the day's counted days and streak.
            writer.WriteStartObject("days");
            foreach (var mode in Modes.All)
                if (mode.Daily is not null)
                {
                    writer.WritePropertyName(mode.Name);
                    writer.WriteRawValue(CryptoData.GetDailyRecord(mode.Id).ToJson());
                }
            writer.WriteEndObject();
            // Volumes are kept in hundredths: 50 is written as 0.5.
            writer.WriteNumber("musicVolume", CryptoData.GetMusicVolume() / 100.0);
            writer.WriteNumber("effectsVolume", CryptoData.GetEffectsVolume() / 100.0);
            writer.WriteBoolean("reducedMotion", CryptoData.GetReducedMotion());
            writer.WriteBoolean("landingHint", CryptoData.GetLandingHint());
            writer.WriteString("theme", CryptoData.GetTheme());

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Lowers only the first letter, so "TimedRun" would give "timedRunUnlocked". The name must not
    /// be empty.
    /// </summary>
    internal static string UnlockField(ModeDefinition mode) =>
        char.ToLowerInvariant(mode.Name[0]) + mode.Name[1..] + "Unlocked";

    // Read only: a bad save is skipped here, never set aside.
    private static void WriteSavedGames(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("savedGames");
        foreach (var mode in Modes.All)
        {
            // A mode without a loadable game is left out altogether, not written as null.
            if (SavedGames.Current.Load(mode.Id, setAside: false) is not { } game) continue;
            writer.WriteStartObject(mode.Name);
            writer.WriteNumber("score", game.Score);
            writer.WriteNumber("circles", game.Circles.Count);
            writer.WriteNumber("laps", game.Laps);
            writer.WriteNumber("lapsInt", game.LapsInt);
            writer.WriteNumber("combo", game.Combo);
            // MaxNumber is an exponent: 11 is written as 2048.
            writer.WriteNumber("maxNumber", 1 << game.MaxNumber);
            writer.WriteBoolean("continueUsed", game.ContinueUsed);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }
}
