/*
 * Checks the text of a saved game and who owns its bytes. The first test compares what WriteJson
 * puts into a buffer with the string from ToJson, and reads it back where the game is valid. The
 * second reuses one buffer for several saves and spoils it after each, with a store on a folder
 * and with one that has none.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tolvane.Tests.Data;

/// <summary>The save at every settle writes its text into reused buffers: the text must be the game's own and stay put once handed over.</summary>
public sealed class SavedGameTextTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tolvane-savetext-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Holds values at the edge of what the text must carry: a ulong at its maximum, fractions that
    /// a float rounds, and a circle of 2 to the 29th, whose merge to 2 to the 30th still fits an
    /// int.
    /// </summary>
    private static SavedGame Game(GamePlayMode mode, int score) => new()
    {
        Mode = mode, ArmNumber = 2, PreviewNumber = 4, PreviousNumber = 4, Laps = 99990.53f, LapsInt = 99990, ObstacleLaps = 12.25f,
        Obstacles = 3, Score = score, Combo = 2, ComboBar = 0.1f, Chain = 4, MaxNumber = 29, ContinueUsed = true,
        Random = ulong.MaxValue, Merges = 17, LongestChain = 5,
        Circles = { new(0, 0, 16), new(1, 0, 2), new(2, 11, 1 << 29) },
    };

    private static string Written(SavedGame game)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer is still open when the buffer is read, so WriteJson has to flush it;
        // unflushed text would be missing from the result.
        using var w = new Utf8JsonWriter(buffer);
        game.WriteJson(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static TheoryData<string, SavedGame> Games => new()
    {
        { "a new game", new SavedGame() },
        { "a Classic game", Game(GamePlayMode.Classic, 0) },
        { "an Obstacle game", Game(GamePlayMode.Obstacle, int.MaxValue) },
        { "a Timed game on an empty board", new SavedGame { Mode = GamePlayMode.Timed, Laps = 0.000123f, ComboBar = 1e-7f } },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void The_text_written_at_a_settle_is_the_games_own_text(string what, SavedGame game)
    {
        Assert.True(Written(game) == game.ToJson(), what);
        // Reading back is tried only for games that Problem accepts, since FromJson is expected to
        // return a game here.
        if (game.Problem(game.Mode) is null) Assert.Equal(game.ToJson(), SavedGame.FromJson(Written(game), game.Mode, out _)!.ToJson());
    }

    [Fact]
    public void A_text_handed_over_is_copied_so_the_next_settle_can_reuse_its_buffer()
    {
        foreach (var saves in new[] { new SavedGames(_dir), new SavedGames(null) })
        {
            var buffer = new byte[4096];
            foreach (int score in new[] { 10, 20, 30 })
            {
                var text = Encoding.UTF8.GetBytes(Game(GamePlayMode.Classic, score).ToJson());
                text.CopyTo(buffer, 0);
                saves.Save(GamePlayMode.Classic, buffer.AsSpan(0, text.Length));
                // Overwrites the bytes straight after the save: a store that still relied on this
                // buffer would load a row of x instead of the score.
                Array.Fill(buffer, (byte)'x');
                Assert.Equal(score, saves.Load(GamePlayMode.Classic)!.Score);
            }
            // The backup is the game before, in bytes of its own.
            saves.WriteRaw(GamePlayMode.Classic, Encoding.UTF8.GetBytes("damaged"));
            // Saving 30 made 20 the backup, and the damaged bytes replaced only the 30, so the
            // load falls back to 20.
            Assert.Equal(20, saves.Load(GamePlayMode.Classic, setAside: false)!.Score);
        }
    }
}
