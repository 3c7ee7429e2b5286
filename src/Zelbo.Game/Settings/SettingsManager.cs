using Kav.Engine;
using Kav.Sdk.Legal;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Kav.Toolkit;
using Zelbo.Game.Board;
using Zelbo.Game.Play;

namespace Zelbo.Game.Settings;

/// <summary>
/// The settings panel: the sound, haptics and dark-mode switches, stored at every change. While the panel
/// is open the play-screen controls are hidden and the spawner (and with it the game clock) stands still.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string SoundKey = "ZBSoundKey";
    public const string HapticKey = "ZBHapticKey";
    public const string DarkModeKey = "ZBDarkModeKey";
    public const string HardModeKey = "ZBHardKey";
    public const string VolumeKey = "ZBVolumeKey";

    public bool ViewingSettings { get; private set; }
    public bool SoundEnabled { get; private set; } = true;
    public bool HapticEnabled { get; private set; } = true;
    public bool DarkModeEnabled { get; private set; }

    public required SettingsSwitch SoundToggle { get; init; }
    public required SettingsSlider VolumeSlider { get; init; }
    public required SettingsSwitch HapticToggle { get; init; }
    public required SettingsSwitch DarkModeToggle { get; init; }
    public required SceneObject PanelObject { get; init; }

    /// <summary>Fades the panel in and out; the panel is hidden once it has faded.</summary>
    public required PanelTransition PanelTransition { get; init; }
    public required SceneObject BottomUIHolder { get; init; }

    public required PaletteManager Palettes { get; init; }

    /// <summary>Shows the legal dialog the settings open.</summary>
    public required KAVLegal Legal { get; init; }

    /// <summary>The SDK's popups, which cover the game while one is up.</summary>
    public required PopupManager Popups { get; init; }

    /// <summary>The app's save store, which keeps the switches.</summary>
    public required SaveStore Store { get; init; }

    /// <summary>The app's sound, which the sound switch and the volume slider set.</summary>
    public required SoundPlayer Sounds { get; init; }

    /// <summary>The app's haptics, which the haptics switch turns on and off.</summary>
    public required Haptics Haptics { get; init; }

    /// <summary>Set by the scene once the spawner exists.</summary>
    public DieSpawner Spawner { get; set; } = null!;

    public override void Awake()
    {
        SoundToggle.OnValueChanged = () => SetSound(SoundToggle.IsOn);
        VolumeSlider.OnValueChanged = SetVolume;
        HapticToggle.OnValueChanged = () => SetHaptics(HapticToggle.IsOn);
        DarkModeToggle.OnValueChanged = () => SetDarkMode(DarkModeToggle.IsOn);
    }

    public override void Start()
    {
        SoundEnabled = Store.LoadValue(SoundKey, true, Store.LoadBool);
        HapticEnabled = Store.LoadValue(HapticKey, true, Store.LoadBool);
        DarkModeEnabled = Store.LoadValue(DarkModeKey, false, Store.LoadBool);
        Sounds.Enabled = SoundEnabled;
        Sounds.SetVolume(Store.LoadValue(VolumeKey, 1f, Store.LoadFloat, v => v is >= 0f and <= 1f ? null : $"{v} is outside 0–1"));
        VolumeSlider.SetValueWithoutNotify(Sounds.Volume);
        VolumeSlider.Interactable = SoundEnabled;
        Haptics.Enabled = HapticEnabled;
        SoundToggle.SetIsOnWithoutNotify(SoundEnabled);
        HapticToggle.SetIsOnWithoutNotify(HapticEnabled);
        DarkModeToggle.SetIsOnWithoutNotify(DarkModeEnabled);
        PanelTransition.HideNow();
        Palettes.SetDarkMode(DarkModeEnabled);
    }

    public void OpenSettings()
    {
        // A finger on the held piece means the press was a slip.
        if (Popups.ShowingPopup || Spawner.InTouch) return;
        BottomUIHolder.SetActive(false);
        ViewingSettings = true;
        Feedback();
        PanelTransition.Show();
    }

    /// <summary>From the Done and close buttons, a press outside the box, or Esc.</summary>
    public void CloseSettings()
    {
        if (Popups.ShowingPopup || !ViewingSettings) return;
        ViewingSettings = false;
        Feedback();
        PanelTransition.Hide();
        BottomUIHolder.SetActive(true);
    }

    // The handlers read the switch's own state, not their argument, as a switch bound in an editor would.
    public void SetSound(bool isOn)
    {
        if (RefusedUnderPopup(SoundToggle, SoundEnabled)) return;
        SoundEnabled = SoundToggle.IsOn;
        VolumeSlider.Interactable = SoundEnabled;
        Sounds.Enabled = SoundEnabled;
        Store.SaveBool(SoundKey, SoundEnabled);
        Feedback();
    }

    /// <summary>The volume slider was let go: its value scales every sound from now on, and is kept.</summary>
    public void SetVolume()
    {
        Sounds.SetVolume(VolumeSlider.Value);
        Store.SaveFloat(VolumeKey, Sounds.Volume);
        Feedback();
    }

    public void SetHaptics(bool isOn)
    {
        if (RefusedUnderPopup(HapticToggle, HapticEnabled)) return;
        HapticEnabled = HapticToggle.IsOn;
        Haptics.Enabled = HapticEnabled;
        Store.SaveBool(HapticKey, HapticEnabled);
        Feedback();
    }

    public void SetDarkMode(bool isOn)
    {
        if (RefusedUnderPopup(DarkModeToggle, DarkModeEnabled)) return;
        DarkModeEnabled = DarkModeToggle.IsOn;
        Store.SaveBool(DarkModeKey, DarkModeEnabled);
        Feedback();
        Palettes.SetDarkMode(DarkModeEnabled);
    }

    /// <summary>Closes the panel onto the tutorial's first step, for a player who wants to be shown again.</summary>
    public void ShowTutorialAgain()
    {
        if (Popups.ShowingPopup) return;
        CloseSettings();
        Spawner.Tutorial.RestartTutorial();
    }

    /// <summary>The legal dialog, with the data rights that apply where the player is.</summary>
    public void OpenLegal()
    {
        if (Popups.ShowingPopup) return;
        Legal.ShowLegalDialog();
    }

    /// <summary>While an SDK popup is up the panel takes no action; a switch flipped anyway goes back to the kept value.</summary>
    private bool RefusedUnderPopup(SettingsSwitch toggle, bool kept)
    {
        if (!Popups.ShowingPopup) return false;
        toggle.SetIsOnWithoutNotify(kept);
        return true;
    }

    private void Feedback()
    {
        Sounds.PlayButtonSound();
        Haptics.Play(HapticType.Medium);
    }
}
