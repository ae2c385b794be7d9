/*
 * Edits the HardOption held in the user data and mirrors it in buttons, texts and a slider.
 * OnCreate wires the buttons, whose handlers change one setting and end in Changed, which saves
 * and redraws. The slider has no handler: OnUpdate polls it each frame. Setup also runs every
 * frame, so the display follows the stored options even when something else alters them.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The enemy strengthening settings: a strengthening step and a power-correction switch each for arena and quest
/// battles, plus the ratio slider and two switches the battles do not read.
/// </summary>
public sealed class HardMenu : Component
{
    public const int Steps = 5;
    public const string PowerFormat = "{0}％", EnabledText = "有効", DisabledText = "無効";
    public static readonly Color OnColor = new(0f, 1f, 1f, 1f);
    public static readonly Color OffColor = new(0.5f, 0.5f, 0.5f, 1f);

    public UiSlider? enemy_power_slider;
    public UiText? enemy_power;
    public UiText? enable_arena;
    public UiText? enable_quest;
    public UiImage? enable_arena_image;
    public UiImage? enable_quest_image;
    public UiButton?[] button_arena = new UiButton?[Steps];
    public UiButton?[] button_quest = new UiButton?[Steps];
    public UiButton?[] button_arena_hosei = new UiButton?[2];
    public UiButton?[] button_quest_hosei = new UiButton?[2];
    public UiText? txt;
    /// <summary>Makers' buttons of the advertising service; shown in developer mode only.</summary>
    public SceneObject? debug_root;

    /// <summary>The advertising service's last re-initialisation report.</summary>
    public static string debug_text = "";

    /// <summary>
    /// The text is static and outlives any one menu, so a registered reset empties it.
    /// </summary>
    static HardMenu() => StaticResets.Register(static () => debug_text = "");

    /// <summary>
    /// The last ratio text written, compared in Setup so that the UI text is assigned only when it
    /// changes.
    /// </summary>
    private string _shownPower = "";

    /// <summary>
    /// Looked up again at each use, so the menu does not hold on to an options object that the user
    /// data has since replaced.
    /// </summary>
    private static HardOption Option => UserData.GetInstance().option.hard_option;

    protected override void OnCreate()
    {
        for (int i = 0; i < Steps; i++)
        {
            // Each handler needs its own copy. A for loop's variable is shared by its lambdas, so
            // capturing i would make every button pass 5, which Set clamps to 4.
            int step = i;
            if (button_arena[i] != null) button_arena[i]!.Clicked.Add(this, m => m.Set(true, step));
            if (button_quest[i] != null) button_quest[i]!.Clicked.Add(this, m => m.Set(false, step));
        }
        for (int i = 0; i < 2; i++)
        {
            // Index 0 switches the correction off and index 1 switches it on; Setup tints the pair
            // by the same order.
            bool on = i == 1;
            if (button_arena_hosei[i] != null) button_arena_hosei[i]!.Clicked.Add(this, m => m.SetHosei(true, on));
            if (button_quest_hosei[i] != null) button_quest_hosei[i]!.Clicked.Add(this, m => m.SetHosei(false, on));
        }
        if (debug_root != null) debug_root.SetActive(RunMode.Developer);
        Setup();
    }

    protected override void OnUpdate()
    {
        var option = Option;
        if (enemy_power_slider != null)
        {
            // Taken before ReadSlider overwrites the ratio. Going from 30 to 37 stays in step 3
            // and saves nothing, while 30 to 40 saves.
            int before = option.enemy_power_ratio / 10;
            ReadSlider(option, enemy_power_slider);
            // Saved once a whole step, not for every frame of a drag.
            if (option.enemy_power_ratio / 10 != before) UserData.Save();
        }
        Setup();
        if (txt != null && txt.Text != debug_text) txt.Text = debug_text;
    }

    /// <summary>The slider's value in tenths becomes the ratio, and the slider snaps back to whole steps.</summary>
    public static void ReadSlider(HardOption option, UiSlider slider)
    {
        // A value of 3.5 stores 35 and the integer division puts the handle at 3, so the next read
        // gives 30 unless the slider has moved again.
        option.enemy_power_ratio = (int)(slider.Value * 10f);
        slider.SetValueWithoutNotify(option.enemy_power_ratio / 10);
    }

    public void Setup()
    {
        var option = Option;
        string power = string.Format(PowerFormat, option.enemy_power_ratio);
        if (enemy_power != null && power != _shownPower)
        {
            _shownPower = power;
            enemy_power.Text = power;
        }
        // Set without notifying, because this runs every frame and is a display update, not a
        // player's change.
        if (enemy_power_slider != null) enemy_power_slider.SetValueWithoutNotify(option.enemy_power_ratio / 10);
        // The two buttons get opposite states, so one of them is lit at any time.
        Tint(button_arena_hosei[1], option.enemy_hosei_power_arena);
        Tint(button_arena_hosei[0], !option.enemy_hosei_power_arena);
        Tint(button_quest_hosei[1], option.enemy_hosei_power_quest);
        Tint(button_quest_hosei[0], !option.enemy_hosei_power_quest);
        ShowEnable(enable_quest, enable_quest_image, option.is_enable_quest);
        ShowEnable(enable_arena, enable_arena_image, option.is_enable_arena);
        for (int i = 0; i < Steps; i++)
        {
            // The stored step is the index of the lit button; a value outside 0 to 4 would light
            // none.
            Tint(button_arena[i], i == option.hard_arena_param);
            Tint(button_quest[i], i == option.hard_quest_param);
        }
    }

    public void Set(bool is_arena, int param)
    {
        // Keeps the step on an existing button: -1 becomes 0 and 7 becomes 4.
        param = Math.Clamp(param, 0, Steps - 1);
        if (is_arena) Option.hard_arena_param = param;
        else Option.hard_quest_param = param;
        Changed();
    }

    public void SetHosei(bool is_arena, bool on)
    {
        if (is_arena) Option.enemy_hosei_power_arena = on;
        else Option.enemy_hosei_power_quest = on;
        Changed();
    }

    public void SwitchArena()
    {
        // Flips the stored flag, unlike SetHosei, which is given the wanted state; a second call
        // undoes the first.
        Option.is_enable_arena = !Option.is_enable_arena;
        Changed();
    }

    public void SwitchQuest()
    {
        Option.is_enable_quest = !Option.is_enable_quest;
        Changed();
    }

    public void Reload()
    {
        if (AdManager.Instance != null) AdManager.Instance.ReInit();
        else Log.Warn("HardMenu: no advertising service to start again.");
    }

    public void Debug()
    {
        if (AdManager.Instance != null) AdManager.Instance.OpenAdInspector();
        else Log.Warn("HardMenu: no advertising service to inspect.");
    }

    /// <summary>
    /// Only hides the menu. Button changes need no saving here, since Changed stored each one as it
    /// was made.
    /// </summary>
    public void Close() => Owner.SetActive(false);

    // Home reads the save again at every start: settings kept only in memory would be lost after any trip away.
    private void Changed()
    {
        UserData.Save();
        Setup();
    }

    private static void ShowEnable(UiText? text, UiImage? image, bool on)
    {
        if (text != null) text.Text = on ? EnabledText : DisabledText;
        if (image != null) image.Color = on ? OnColor : OffColor;
    }

    /// <summary>
    /// The colour goes to the image on the button's own object. An unassigned button or one without
    /// an image is passed over, so Setup can run with array slots left empty.
    /// </summary>
    private static void Tint(UiButton? button, bool on)
    {
        var image = button != null ? button.Owner.GetComponent<UiImage>() : null;
        if (image != null) image.Color = on ? OnColor : OffColor;
    }
}
