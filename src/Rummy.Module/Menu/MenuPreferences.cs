using Rummy.Engine;
using Rummy.Engine.Logging;
using Rummy.Module.Protocol;
using Rummy.Module.Table;
using Rummy.Module.UI;
using Rummy.Module.UI.Menu;
using A = Rummy.Module.UI.Menu.ReducerScreenEvents;

namespace Rummy.Module.Menu;

/// <summary>
/// The player's sound, vibration, table-colour and card-colour choices: applied at start, changed from the
/// settings screen or the speaker, kept as stored settings and in the store, and sent to the host each time.
/// </summary>
public sealed class MenuPreferences : IDisposable
{
    public const string SoundPrefKey = "SoundPref";
    public const string VibrationPrefKey = "VibrationPref";
    public const int VibrationCheckMilliseconds = 1000;

    private readonly TB_UIManager menu;
    private readonly TableServices services;
    private readonly BusListeners listeners;
    private readonly Logger log;
    private readonly Toggle sound;
    private readonly Toggle vibration;
    private readonly Toggle fourColour;
    private readonly IReadOnlyList<Toggle> themes;
    private readonly IDisposable subscription;

    public MenuPreferences(TB_UIManager menu, TableServices services, SoundManager player)
    {
        this.menu = menu;
        this.services = services;
        listeners = new BusListeners(services.Bus, 0);
        log = new Logger(services.Log, "Preferences");
        var settings = menu.Screen(MenuScreenEvents.Settings);
        sound = settings.FindDeep(MenuNames.SoundToggle)!.GetComponent<Toggle>()!;
        vibration = settings.FindDeep(MenuNames.VibrationToggle)!.GetComponent<Toggle>()!;
        fourColour = settings.FindDeep(MenuNames.FourColourToggle)!.GetComponent<Toggle>()!;
        themes = settings.Find(MenuNames.Themes)!.GetComponent<ThemePreferences>()!.themes;

        sound.Changed += on => menu.Buttons.DispatchSoundPref(on ? UserSoundPreferences.SoundOn : UserSoundPreferences.SoundOff);
        vibration.Changed += on => menu.Buttons.DispatchVibrationPref(on ? UserVibrationPreferences.VibrationOn : UserVibrationPreferences.VibrationOff);
        fourColour.Changed += on =>
        {
            player.PlayClip(AudioClipNames.click);
            services.Globals.isFourColourDeck = on;
            SendSettings();
        };
        foreach (var theme in themes)
            theme.Changed += _ => OnTableThemeSelection();

        listeners.Add<UserSoundPreferences>(TBEvents.ON_SOUND_PREFERENCE_CHANGE, OnSoundPrefChanged);
        listeners.Add<UserVibrationPreferences>(TBEvents.ON_VIBRATION_PREFERENCE_CHANGE, SetUserVibrationPreferences);
        listeners.Add<int>(TBEvents.ON_TABLE_THEME_CHANGE, OnThemeChanged);
        subscription = menu.Store.Subscribe(state =>
        {
            sound.SetIsOnWithoutNotify(state.userSoundPreferences == UserSoundPreferences.SoundOn);
            vibration.SetIsOnWithoutNotify(state.userVibrationPreferences == UserVibrationPreferences.VibrationOn);
        });
    }

    /// <summary>The launch's choices, applied once the menu is up: selectors, stored settings, store and listeners.</summary>
    public void SetUserSoundAndVibrationPreferences()
    {
        var globals = services.Globals;
        var soundPref = globals.isSoundEnabled ? UserSoundPreferences.SoundOn : UserSoundPreferences.SoundOff;
        sound.SetIsOnWithoutNotify(globals.isSoundEnabled);
        services.Settings.SetInt(SoundPrefKey, (int)soundPref);
        menu.Store.Dispatch(new A.UpdateSoundPreference(soundPref));

        var vibrationPref = globals.isVibrationEnabled ? UserVibrationPreferences.VibrationOn : UserVibrationPreferences.VibrationOff;
        vibration.SetIsOnWithoutNotify(globals.isVibrationEnabled);
        services.Settings.SetInt(VibrationPrefKey, (int)vibrationPref);
        menu.Store.Dispatch(new A.UpdateVibrationPreference(vibrationPref));

        var theme = TableThemes.IndexOf(globals.tableTheme);
        services.Settings.SetInt(TableThemes.PrefKey, theme);
        menu.Store.Dispatch(new A.UpdateTableThemePreference((TableTheme)theme));
        fourColour.SetIsOnWithoutNotify(globals.isFourColourDeck);
        // The host launched with these: nothing is sent back, and the device does not buzz at every start.
    }

    /// <summary>Sound on or off; any other value keeps the current choice.</summary>
    public void OnSoundPrefChanged(UserSoundPreferences preference)
    {
        var globals = services.Globals;
        globals.isSoundEnabled = preference switch
        {
            UserSoundPreferences.SoundOn => true,
            UserSoundPreferences.SoundOff => false,
            _ => globals.isSoundEnabled,
        };
        if (!globals.isSoundEnabled)
            services.Audio.StopAll();
        SendSettings();
        services.Settings.SetInt(SoundPrefKey, (int)preference);
    }

    /// <summary>Vibration on or off; switching it on buzzes once so the player feels it.</summary>
    public void SetUserVibrationPreferences(UserVibrationPreferences preference)
    {
        services.Globals.isVibrationEnabled = preference == UserVibrationPreferences.VibrationOn;
        services.Settings.SetInt(VibrationPrefKey, (int)preference);
        if (services.Globals.isVibrationEnabled)
            new VibrationManager(services.Vibration, services.Globals).Vibrate(VibrationCheckMilliseconds);
        SendSettings();
    }

    /// <summary>Each theme toggle that is on names its theme; the choice stays one of three.</summary>
    public void OnTableThemeSelection()
    {
        var chosen = -1;
        for (var i = 0; i < themes.Count; i++)
        {
            if (themes[i].IsOn && i != (int)menu.Store.State.tableTheme)
                chosen = i;
        }

        if (chosen < 0)
        {
            // The chosen theme was pressed again: it stays chosen.
            themes[(int)menu.Store.State.tableTheme].SetIsOnWithoutNotify(true);
            return;
        }
        menu.Buttons.DispatchTableTheme(chosen);
    }

    private void OnThemeChanged(int index)
    {
        if (index is < 0 or > (int)TableTheme.Red)
        {
            log.Info($"theme {index} left out of the store: no such theme");
            return;
        }
        menu.Store.Dispatch(new A.UpdateTableThemePreference((TableTheme)index));
        // A table shows the felt and sends the settings; without one the choice is still kept and sent.
        if (menu.ShownTable is null)
        {
            services.Globals.tableTheme = TableThemes.TextOf((TableTheme)index);
            services.Settings.SetInt(TableThemes.PrefKey, index);
            SendSettings();
        }
    }

    private void SendSettings()
    {
        services.Bus.Broadcast(TBEvents.ON_SETTING_USER_PREF, TableThemes.SettingsJson(services.Globals));
    }

    public void Dispose()
    {
        listeners.RemoveAll();
        subscription.Dispose();
    }
}
