using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// One monkey run: the game on a headless host over a data folder of its own, started from the menu, driven by
/// random input at random moments for <see cref="RunSeconds"/>, closed and started again now and then and at the
/// end. Everything random comes from the run's seed, so a run plays the same way every time.
/// </summary>
internal sealed class MonkeyRun : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Real seconds of play in one run (the host's clock, not the wall's).</summary>
    public const double RunSeconds = 100;
    private const int StepsKept = 16;

    private static readonly Key[] Keys = [Key.Space, Key.Enter, Key.Escape, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.M];
    private static readonly GamepadButton[] PadButtons = [GamepadButton.A, GamepadButton.B, GamepadButton.Start];
    private static readonly AdFill[] Fills = [AdFill.Fill, AdFill.Fill, AdFill.Fail, AdFill.Slow];

    private readonly Random _rng;
    private readonly string _folder;
    private readonly List<(int Frame, Action Release)> _releases = new();
    private readonly List<Button> _buttons = new();
    private readonly Queue<string> _recent = new();
    private int _nextActionFrame;
    private bool _focused = true;

    public MonkeyRun(int seed, int index, string folder)
    {
        _folder = folder;
        _rng = new Random(RunSeed(seed, index));
        Report = new MonkeyReport { Run = index, Seed = seed };
        Watch = new MonkeyWatch(this);
    }

    /// <summary>Each run's own seed, from the command line's seed and the run's number.</summary>
    public static int RunSeed(int seed, int index) => unchecked((int)((uint)seed * 2654435761u ^ (uint)index * 40503u + 0x9E37u));

    public MonkeyReport Report { get; }
    public MonkeyWatch Watch { get; }
    public HeadlessHost? Host { get; private set; }
    public Engine Engine => Host!.Engine;
    public string Folder => _folder;
    /// <summary>Frames played in this run, over every start of the game.</summary>
    public int Frame { get; private set; }
    public bool Stopped { get; private set; }

    /// <summary>Test hook: runs after every frame, before the checks (tests plant faults here).</summary>
    internal Action<MonkeyRun>? AfterEachFrame { get; set; }

    /// <summary>The whole run: prepared folder, random play, then closed and started once more for the final checks.</summary>
    public void Play()
    {
        Start(prepare: true);
        while (!Stopped && Frame * (double)FrameSeconds < RunSeconds)
        {
            if (Frame >= _nextActionFrame)
            {
                RandomAction();
                _nextActionFrame = Frame + NextWait();
            }
            if (!Stopped) Step();
        }
        Finish();
    }

    /// <summary>Closes the game and starts it again on the same folder, where the last checks read what was kept.</summary>
    public void Finish()
    {
        if (Stopped || Host is null) return;
        Restart();
        Close();
    }

    public void Start(bool prepare, AdFill? fill = null)
    {
        Host = new HeadlessHost(GameScreen.Width, GameScreen.Height, _rng.Next(), FrameSeconds);
        Application.SystemLanguageName = "English";
        var ads = Fills[_rng.Next(Fills.Length)];
        TolvaneGame.Configure(Host.Engine, new GameOptions { DataDir = _folder, Seed = _rng.Next(), Ads = fill ?? ads });
        // Faults reach the monkey, which reports them, instead of being written to stderr and passed over.
        Host.Engine.Errors.Catch = false;
        // Sprites and music are made on other threads, once for the process: they do not change play.
        ProcessObjects.PrepareInBackground();
        SavedGames.Current.Log = TextWriter.Null;
        if (prepare) Prepare();
        Watch.Attach(Host.Engine);
        Guard(() => Host.Load(SceneNames.GameHall));
        _focused = true;
    }

    /// <summary>The window closes as a player closes it: the game's own shutdown, then the engine goes.</summary>
    public void Close()
    {
        if (Host is null) return;
        Host.Engine.MakeCurrent();
        _releases.Clear();
        Guard(() => TolvaneGame.Shutdown(Host.Engine));
        Watch.Closing();
        Host.Dispose();
        Host = null;
    }

    public void Restart()
    {
        Close();
        if (Stopped) return;
        Report.Restarts++;
        Start(prepare: false);
    }

    /// <summary>A folder as players have them: some coins, maybe a mode bought, maybe a game left nearly full.</summary>
    private void Prepare()
    {
        int[] coins = [0, 0, 5, 720, 1100, 2500];
        CryptoData.SetCoinBalance(coins[_rng.Next(coins.Length)]);
        if (_rng.Next(3) == 0) CryptoData.SetObstacleMode(true);
        if (_rng.Next(3) == 0) CryptoData.SetTimeMode(true);
        if (_rng.Next(10) < 7)
        {
            var mode = Modes.All[_rng.Next(Modes.All.Count)];
            CryptoData.SetUnlocked(mode, true);
            SavedGames.Current.Save(NearlyFullGame(mode.Id));
            SavedGames.Current.Flush();
        }
        TolvaneGame.FileStore?.SaveIfDirty();
    }

    /// <summary>A board a few shots from full, its numbers all different so it ends soon, with a score that pays coins.</summary>
    internal SavedGame NearlyFullGame(GamePlayMode mode, int? score = null)
    {
        var game = new SavedGame { Mode = mode, ArmNumber = 1 << _rng.Next(3), PreviewNumber = 1 << _rng.Next(3), Score = score ?? _rng.Next(0, 4000) };
        var slots = new List<(int Ring, int Slot)>();
        for (int r = 0; r < SavedGame.RingSizes.Length; r++)
            for (int s = 0; s < SavedGame.RingSizes[r]; s++) slots.Add((r, s));
        int circles = _rng.Next(11, 18);
        var levels = Enumerable.Range(3, 20).OrderBy(_ => _rng.Next()).ToList();
        foreach (var (ring, slot) in slots.OrderBy(_ => _rng.Next()).Take(circles))
        {
            game.Circles.Add(new SavedCircle(ring, slot, 1 << levels[0]));
            levels.RemoveAt(0);
        }
        game.MaxNumber = 3;
        game.Random = (ulong)_rng.NextInt64(1, long.MaxValue);
        // Some way into the mode's laps: up from the start, or down from a budget (an endless one stays where it starts).
        var laps = Modes.Of(mode).Rules.Laps;
        game.Laps = laps.CountsUp ? laps.Start + _rng.Next(20)
            : laps.Start >= ClassicMode.Definition.Rules.Laps.Start ? laps.Start
            : 2f + _rng.Next(Math.Max(1, laps.Start - 2));
        if (Modes.Of(mode).Rules.ObstacleEveryLaps > 0) game.ObstacleLaps = game.Laps;
        game.LapsInt = (int)game.Laps;
        // A game of the day goes on only on its own day.
        if (Modes.Of(mode).Daily is not null) game.Day = DailyDate.Text(DailyDate.Today);
        return game;
    }

    /// <summary>Fires whenever a shot is possible until the watched game ends; false if it has not after <paramref name="seconds"/>.</summary>
    internal bool PlayToEnd(double seconds)
    {
        int ended = Report.GamesEnded;
        int end = Frame + (int)(seconds / FrameSeconds);
        while (Report.GamesEnded == ended)
        {
            if (Stopped || Frame >= end) return false;
            // At random moments: fired as soon as it may, the arm would aim the same way every time.
            if (Watch.CanFire() && _rng.Next(20) == 0) PressKey(Key.Space);
            Step();
        }
        return true;
    }

    /// <summary>One frame, then the checks.</summary>
    public void Step()
    {
        if (Host is null || Stopped) return;
        for (int i = _releases.Count - 1; i >= 0; i--)
        {
            if (_releases[i].Frame > Frame) continue;
            var release = _releases[i].Release;
            _releases.RemoveAt(i);
            release();
        }
        bool ok = Guard(() => Host.Step());
        Frame++;
        Report.Frames = Frame;
        Report.SimSeconds = Frame * (double)FrameSeconds;
        if (!ok) return;
        AfterEachFrame?.Invoke(this);
        Guard(Watch.AfterFrame);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames && !Stopped; i++) Step();
    }

    /// <summary>Runs frames until the condition holds (true) or <paramref name="seconds"/> pass (false).</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        int end = Frame + (int)(seconds / FrameSeconds);
        while (!condition())
        {
            if (Stopped || Frame >= end) return false;
            Step();
        }
        return true;
    }

    // An exception in the game stops the run: what follows it would not be the game's behaviour.
    private bool Guard(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (!Stopped)
        {
            Watch.Violation(MonkeyWatch.ExceptionCheck, $"{e.GetType().Name}: {e.Message} at {FirstFrame(e)}");
            Stopped = true;
            try { Host?.Dispose(); } catch (Exception) { }
            Host = null;
            return false;
        }
    }

    private static string FirstFrame(Exception e)
    {
        var line = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains(" in ", StringComparison.Ordinal) || l.Contains(" at ", StringComparison.Ordinal));
        return line?.Trim() ?? "(no stack)";
    }

    public IReadOnlyList<string> RecentSteps => _recent.ToArray();

    /// <summary>Something the game did, kept among the steps so a violation shows what led to it.</summary>
    public void Note(string what)
    {
        if (_recent.Count == StepsKept) _recent.Dequeue();
        _recent.Enqueue(Frame.ToString(CultureInfo.InvariantCulture) + ": (" + what + ")");
    }

    private void Record(string what)
    {
        Report.Steps++;
        if (_recent.Count == StepsKept) _recent.Dequeue();
        _recent.Enqueue(Frame.ToString(CultureInfo.InvariantCulture) + ": " + what);
    }

    private int NextWait()
    {
        int r = _rng.Next(100);
        // A game on screen is played briskly, so runs see games end.
        if (Watch.PlayingFreely && r < 80) return _rng.Next(1, 45);
        return r < 55 ? _rng.Next(1, 20) : r < 90 ? _rng.Next(20, 70) : _rng.Next(70, 240);
    }

    private void RandomAction()
    {
        var engine = Engine;
        engine.MakeCurrent();
        // Players mostly play: while a game is on they fire, also at moments when it does nothing.
        if ((Watch.CanFire() || Watch.PlayingFreely) && _rng.Next(100) < 75)
        {
            switch (_rng.Next(4))
            {
                case 0: PressKey(Key.Space, Hold()); break;
                case 1: PressKey(Key.Enter, Hold()); break;
                case 2: PressPad(GamepadButton.A, Hold()); break;
                default: ClickAt(Watch.FirePoint, Hold(), "tap"); break;
            }
            return;
        }
        if (Watch.TopDialog is { } top && _rng.Next(100) < 40)
        {
            Watch.PressableUnder(top, _buttons);
            if (_buttons.Count > 0)
            {
                var d = Choose(_buttons);
                ClickAt(FocusNavigator.Center(d), _rng.Next(4) == 0 ? _rng.Next(8, 90) : 0, "click " + PathOf(d.GameObject));
                return;
            }
        }
        int pick = _rng.Next(100);
        if (pick < 38)
        {
            Watch.Pressable(_buttons);
            if (_buttons.Count == 0)
            {
                Record("wait (nothing to click)");
                return;
            }
            var b = Choose(_buttons);
            ClickAt(FocusNavigator.Center(b), _rng.Next(4) == 0 ? _rng.Next(8, 90) : 0, "click " + PathOf(b.GameObject));
        }
        else if (pick < 42) ClickAt(new Vector2(_rng.Next(GameScreen.Width), _rng.Next(GameScreen.Height)), Hold(), "tap anywhere");
        else if (pick < 68) PressKey(Keys[_rng.Next(Keys.Length)], Hold());
        else if (pick < 78) PressPad(PadButtons[_rng.Next(PadButtons.Length)], Hold());
        else if (pick < 83) LoseFocus(_rng.Next(5, 200));
        else if (pick < 84)
        {
            Record("close and start again");
            Report.Count("restart");
            Restart();
        }
        else if (pick < 90) ChangeAdverts();
        else Record("wait");
    }

    // Buttons that lead on into play or out of it are chosen more often, so runs reach games and their ends.
    private static readonly HashSet<string> LeadOn = new(StringComparer.Ordinal)
    {
        "Play", "Buy", "Continue", "NewGame", "Again", "Menu", "Resume", "Watch", "Gold", "FreeGold",
    };

    // A mode's card leads on too: it is named after its mode.
    private static bool LeadsOn(string name) => LeadOn.Contains(name) || Modes.Named(name) is not null;

    private Button Choose(List<Button> buttons)
    {
        int total = 0;
        foreach (var b in buttons) total += LeadsOn(b.GameObject.Name) ? 6 : 1;
        int pick = _rng.Next(total);
        foreach (var b in buttons)
        {
            pick -= LeadsOn(b.GameObject.Name) ? 6 : 1;
            if (pick < 0) return b;
        }
        return buttons[^1];
    }

    private int Hold() => _rng.Next(5) == 0 ? _rng.Next(6, 60) : 0;

    public void ClickAt(Vector2 point, int holdFrames, string what)
    {
        var events = EventSystem.For(Engine);
        Record(holdFrames > 0 ? $"{what} held {holdFrames}" : what);
        Report.Count(what.StartsWith("click", StringComparison.Ordinal) ? (holdFrames > 0 ? "clickHeld" : "click") : what == "tap" ? "fire" : "tapAnywhere");
        events.PointerPosition = point;
        events.PointerDown(point);
        if (holdFrames == 0) events.PointerUp(point);
        else _releases.Add((Frame + holdFrames, () => events.PointerUp(point)));
    }

    public void PressKey(Key key, int holdFrames = 0)
    {
        var keys = KeyboardState.For(Engine);
        Record(holdFrames > 0 ? $"key {key} held {holdFrames}" : $"key {key}");
        Report.Count(key is Key.Space or Key.Enter && Watch.CanFire() ? "fire" : "key");
        keys.Press(key);
        _releases.Add((Frame + Math.Max(1, holdFrames), () => keys.Release(key)));
    }

    public void PressPad(GamepadButton button, int holdFrames = 0)
    {
        var pad = GamepadState.For(Engine);
        Record(holdFrames > 0 ? $"pad {button} held {holdFrames}" : $"pad {button}");
        Report.Count("gamepad");
        pad.Connected = true;
        pad.Press(button);
        _releases.Add((Frame + Math.Max(1, holdFrames), () => pad.Release(button)));
    }

    public void LoseFocus(int frames)
    {
        if (!_focused) return;
        Record($"focus lost for {frames}");
        Report.Count("focus");
        _focused = false;
        var engine = Engine;
        engine.MakeCurrent();
        GameHotKeys.FocusChanged(engine, false);
        _releases.Add((Frame + frames, () =>
        {
            if (Host is null || !ReferenceEquals(Host.Engine, engine)) return;
            engine.MakeCurrent();
            _focused = true;
            GameHotKeys.FocusChanged(engine, true);
        }));
    }

    private void ChangeAdverts()
    {
        var network = AdNetwork.For(Engine);
        Report.Count("adverts");
        if (_rng.Next(3) == 0)
        {
            network.FailNextShow = true;
            Record("adverts: the next show fails");
            return;
        }
        var fill = Fills[_rng.Next(Fills.Length)];
        network.Configure(fill);
        Record("adverts: " + fill.ToString().ToLowerInvariant());
    }

    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null && parts.Count < 3; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public void Dispose()
    {
        if (Host is null) return;
        try
        {
            // Saves still on their way to the folder land before it is removed.
            Host.Engine.MakeCurrent();
            SavedGames.Current.Flush();
            Host.Dispose();
        }
        catch (Exception) { }
        Host = null;
    }
}
