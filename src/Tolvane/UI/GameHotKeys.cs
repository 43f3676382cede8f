using Tolvane.Platform;

namespace Tolvane;

/// <summary>Desktop keys and window focus: M mutes everything through the stored switches; losing focus in play pauses.</summary>
public sealed class GameHotKeys : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M)) ToggleMute(GameObject.Engine);
    }

    /// <summary>Both switches off when anything is on; both on otherwise. The dialogs' toggles follow.</summary>
    public static void ToggleMute(Engine engine)
    {
        bool anyOn = CryptoData.GetSound() || CryptoData.GetMusic();
        CryptoData.SetSound(!anyOn);
        CryptoData.SetMusic(!anyOn);
        var sm = SoundManager.Instance;
        if (anyOn) sm.StopMusic();
        else sm.PlayMusic();
        foreach (var p in engine.FindObjectsOfType<Pause>()) AudioSwitches.Show(p.sound, p.music);
        foreach (var s in engine.FindObjectsOfType<Settings>()) AudioSwitches.Show(s.sound, s.music);
        // Nothing else on screen changes, so the key says what it did.
        AdManager.Existing?.Overlay?.ShowNote(anyOn ? "txt_sound_off_note" : "txt_sound_on_note", anyOn ? ArtLibrary.SoundOff : ArtLibrary.SoundOn);
    }

    /// <summary>The window lost or regained focus.</summary>
    public static void FocusChanged(Engine engine, bool focused)
    {
        var sm = SoundManager.Existing;
        GameFlow.FocusChanged(engine, focused);
        if (!focused)
        {
            sm?.PauseMusic();
            if (engine.Scenes.ActiveScene == SceneNames.GamePlay) engine.FindObjectOfType<GamePlay>()?.SaveNow();
            // Also behind an advert, which already holds time: play must not go on when it closes.
            if (engine.Scenes.ActiveScene == SceneNames.GamePlay && GameFlow.For(engine) is { CanPause: true })
            {
                var pause = engine.FindObjectOfType<Pause>();
                var group = pause?.GetComponent<CanvasGroup>();
                if (pause is not null && (group is null || !group.BlocksRaycasts)) pause.Init();
            }
        }
        // A rewarded video keeps the music paused until it ends; the pause dialog plays music as usual.
        else if (AdNetwork.For(engine).Showing is null)
        {
            sm?.ResumeMusic();
        }
    }
}
