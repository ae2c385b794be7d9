/*
 * Lists the user's builds in a window and carries out what is picked there. Each time the window
 * is enabled, Setup makes sure the owned builds exist, replaces the buttons and fits the sizes;
 * renaming and buying slots run it again. A pressed AssenSlotButton switches builds, or copies one
 * after a question, then closes the window and refreshes the home screen. StartSaveLoadButton
 * opens a window, while GrowStatusDisp reads the build in use each frame on its own.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The build slot window: lists the owned builds, switches or overwrites the build in use, renames it, sells slots.</summary>
public sealed class SlotEnable : Component
{
    /// <summary>
    /// AskFormat also spells this number out, so a new price has to be changed in both places.
    /// </summary>
    public const int SlotPrice = 600;
    public const string MaxText = "スロットが最大です";
    public const string AskFormat = "ダイア（有償）600を消費して\nスロットを+3します\n（無料ダイアは利用できません）\n(最大{0}回まで)";
    public const string BuyYes = "購入", BuyNo = "やめる";
    public const string ShortText = "ダイア（有償）が不足しています";
    public const string DoneText = "スロットを+3しました";
    public const string BoostName = "AssemSlot";

    /// <summary>Canvas units per unit of the window's height formula.</summary>
    public const float HeightScale = 3.5f;

    public UiRect? content;
    public AssenSlotButton? slot_button_res;
    public UiRect? panel;
    public UiText? slot_name;
    public SceneObject? addButton;

    protected override void OnEnable() => Setup();

    public void Setup()
    {
        var user = UserData.GetInstance();
        // Comes first because each button's Init and SetSlotName index the build array directly
        // and need an entry there.
        int count = EnsureBuilds(user);
        if (content != null)
        {
            // Runs from the last child to the first, so a removal cannot shift the children still
            // to be visited.
            for (int i = content.Owner.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(content.Owner.GetChild(i));
            if (slot_button_res != null)
            {
                for (int i = 0; i < count; i++)
                {
                    var button = Instancing.Instantiate(slot_button_res.Owner, content.Owner).GetComponent<AssenSlotButton>()!;
                    button.Owner.SetActive(true);
                    // The index has to be set before Init, which uses it for the label, the mark
                    // and the place in the grid.
                    button.index = i;
                    button.slot_window = this;
                    button.Init();
                }
            }
            content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight(count));
        }
        // Three builds give 3 / 3 * 60 + 100 = 160, so 560 canvas units. The formula stops at 400,
        // reached with 15 builds, so the panel never grows past 1400 and the rest of the list is
        // scrolled.
        if (panel != null) panel.SizeDelta = new Vector2(panel.SizeDelta.X, PanelHeight(count) * HeightScale);
        SetSlotName();
        if (addButton != null) addButton.SetActive(user.boost_effect.slot_boost_plus < BoostEffect.max_slot_boost_plus);
    }

    /// <summary>Grows the build array to the owned slot count with copies of the first build; the number of builds listed.</summary>
    public static int EnsureBuilds(UserData user)
    {
        var heroine = user.heroine_data;
        int n = user.boost_effect.SlotNum();
        var builds = heroine.save_character_data;
        if (builds.Length < n)
        {
            // With 3 builds stored and 6 owned, places 0 to 2 keep their objects and 3 to 5 each
            // get their own clone of build 0. A missing build 0 is replaced by a new CharacterData
            // as the source.
            var grown = new CharacterData[n];
            for (int i = 0; i < builds.Length; i++) grown[i] = builds[i];
            var first = builds.Length > 0 && builds[0] != null ? builds[0] : new CharacterData();
            for (int i = builds.Length; i < n; i++) grown[i] = first.Clone();
            heroine.save_character_data = builds = grown;
        }
        // Also fills gaps carried over from the old array, so callers need no null test on an
        // entry.
        for (int i = 0; i < builds.Length; i++) builds[i] ??= new CharacterData();
        // An array longer than the owned count is left whole, but only the first n builds are
        // listed.
        return Math.Min(n, builds.Length);
    }

    /// <summary>The window's height for <paramref name="count"/> listed builds, in the formula's units.</summary>
    public static float PanelHeight(int count) => Math.Clamp(count / 3 * 60 + 100, 0, 400);

    /// <summary>
    /// Integer division rounds up to full rows of three: 3 builds take one row, 150 units, and 4
    /// builds take two, 300 units.
    /// </summary>
    public static float ContentHeight(int count) => (count + 2) / 3 * AssenSlotButton.RowStep;

    /// <summary>
    /// An unnamed build is numbered from 1, so index 0 reads "SLOT 1".
    /// </summary>
    public static string BuildLabel(CharacterData build, int index) =>
        string.IsNullOrEmpty(build.slot_name) ? "SLOT " + (index + 1).ToString(CultureInfo.InvariantCulture) : build.slot_name;

    /// <summary>
    /// Reads the entry at use_slot_index without a range check, so EnsureBuilds has to have run, as
    /// it has when Setup calls this.
    /// </summary>
    public void SetSlotName()
    {
        var heroine = UserData.GetInstance().heroine_data;
        if (slot_name != null) slot_name.Text = BuildLabel(heroine.save_character_data[heroine.use_slot_index], heroine.use_slot_index);
    }

    public void ChangeSlotName()
    {
        var home = HomeManager.instance;
        if (home == null || home.textInputWindow == null) return;
        // The input starts with the text on show, which for an unnamed build is its "SLOT" label.
        home.textInputWindow.Open(slot_name != null ? slot_name.Text : "", Renamed);
    }

    private void Renamed(string text)
    {
        var user = UserData.GetInstance();
        // An empty text is accepted; BuildLabel treats an empty name as no name.
        user.character_data.slot_name = text ?? "";
        UserData.Save();
        Setup();
    }

    public void AddSlot() => AddSlotCore(() =>
    {
        // The callback runs only after the purchase dialogs, and the window may have been
        // destroyed by then.
        if (!IsDestroyed) Setup();
    });

    /// <summary>Offers three more build slots for premium diamonds; <paramref name="callback"/> runs on the OK after a purchase.</summary>
    public static void AddSlotCore(SelectCallback? callback) => BoostPurchase.Offer(Offer(), callback);

    /// <summary>The purchase after the player agreed; nothing changes at the cap or on a short premium balance.</summary>
    public static bool Buy(SelectCallback? callback) => BoostPurchase.Buy(Offer(), callback);

    // The ask names the purchases still open, so it never promises more than the cap allows.
    private static BoostOffer Offer() => new()
    {
        Name = BoostName,
        Price = SlotPrice,
        MaxText = MaxText,
        Ask = string.Format(CultureInfo.InvariantCulture, AskFormat,
            BoostEffect.max_slot_boost_plus - UserData.GetInstance().boost_effect.slot_boost_plus),
        Yes = BuyYes,
        No = BuyNo,
        ShortText = ShortText,
        DoneText = DoneText,
        Count = static b => b.slot_boost_plus,
        AtMax = static b => b.slot_boost_plus >= BoostEffect.max_slot_boost_plus,
        Apply = static u => u.boost_effect.slot_boost_plus++,
    };
}

/// <summary>One build in the slot window: makes it the build in use, or copies it over the build in use.</summary>
public sealed class AssenSlotButton : Component
{
    public enum Type { Change = 0, Copy = 1 }

    public const float RowStep = 150f;
    public const string CopyAsk = "選択したスロットの内容で\n現在のスロットを上書きします";
    public const string CopyYes = "実行", CopyNo = "やめる";

    public SlotEnable? slot_window;
    public int index;
    public Type type;
    public SceneObject? select;
    public UiText? label;
    public UiButton? button;

    public void Init()
    {
        if (button != null)
        {
            // Clears earlier handlers so that a repeated Init still leaves one OnClick per press.
            button.Clicked.RemoveAll();
            button.Clicked.Add(this, static b => b.OnClick());
        }
        var heroine = UserData.GetInstance().heroine_data;
        if (label != null) label.Text = SlotEnable.BuildLabel(heroine.save_character_data[index], index);
        if (select != null) select.SetActive(index == heroine.use_slot_index);
        var rect = Owner.GetComponent<UiRect>();
        // Three columns at x -320, 0 and 320, with rows going down. Index 5 is column 2 of row 1:
        // x 320, y -150 - 75 = -225. The half step centres a button in its row, which matches the
        // row height ContentHeight counts with.
        if (rect != null) rect.Anchor(UiAnchor.TopCenter).At((index % 3 - 1) * 320f, -(index / 3) * RowStep - RowStep * 0.5f);
    }

    public void OnClick()
    {
        var user = UserData.GetInstance();
        // The casts turn a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)index >= (uint)user.heroine_data.save_character_data.Length) return;
        if (type == Type.Change)
        {
            // Switching happens at once, while copying asks first because it overwrites the build
            // in use.
            user.SaveSlot(index);
            Done();
            return;
        }
        // The answer comes later, so the pressed index is kept in a local, and the user data and
        // range are read again inside the callback.
        int from = index;
        Dialogs.YesNo(CopyAsk, CopyYes, CopyNo, () =>
        {
            var u = UserData.GetInstance();
            if ((uint)from >= (uint)u.heroine_data.save_character_data.Length) return;
            u.LoadSlot(from);
            Done();
        });
    }

    private void Done()
    {
        // The window may be gone by the time a copy is confirmed; the home screen is refreshed
        // either way.
        if (slot_window != null && !slot_window.IsDestroyed) slot_window.Owner.SetActive(false);
        var home = HomeManager.instance;
        if (home != null) home.AllRefresh();
    }
}

/// <summary>Shows its slot window.</summary>
public sealed class StartSaveLoadButton : Component
{
    public SceneObject? slot_window;

    public void OnClick()
    {
        // Showing the object triggers SlotEnable.OnEnable, so the list is current at each opening.
        if (slot_window != null) slot_window.SetActive(true);
    }
}

/// <summary>The numbers of the build in use, refreshed every frame.</summary>
public sealed class GrowStatusDisp : Component
{
    public UiText? txt_en, txt_hp, txt_shoot, txt_slash, txt_def, battle_powe, skill_cost, name_text;

    protected override void OnUpdate()
    {
        var data = UserData.GetInstance().character_data;
        // The casts cut any fraction off rather than rounding: 99.9 shows as 99.
        Set(txt_shoot, (int)data.atk_shoot);
        Set(txt_slash, (int)data.atk_slash);
        Set(txt_def, (int)data.guard);
        Set(txt_en, (int)data.boost_max);
        Set(txt_hp, (int)data.hp);
        Set(battle_powe, data.battle_power);
        Set(skill_cost, data.MaxSkillCost());
        if (name_text != null) name_text.Text = data.name ?? "";
    }

    /// <summary>
    /// A label that was not assigned is skipped, so a panel may show only some of the numbers.
    /// </summary>
    private static void Set(UiText? text, int value)
    {
        if (text != null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
