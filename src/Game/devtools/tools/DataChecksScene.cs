using System.Text;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The data checks in one scene: buttons set the loggers' triggers (table changes against the old tables in the
/// data folder's "old-data", gift lineups, the month's lineup, a stage's waves, the probability trial) and the
/// memory tool's loads; the lines they log are shown below, and the memory counters at the top.
/// </summary>
public static class DataChecksScene
{
    public const string OldDataFolder = "old-data";
    private const int ShownLines = 14;

    public static string OldFolder => Path.Combine(AppPaths.UserData, OldDataFolder);

    /// <summary>
    /// A table from a file of the old-data folder, or null (logged) when it is missing or unreadable. Only the
    /// file name is joined to the folder, so nothing outside it is read.
    /// </summary>
    public static T? ReadOld<T>(string fileName) where T : class, new()
    {
        var path = Path.Combine(OldFolder, Path.GetFileName(fileName));
        if (!File.Exists(path))
        {
            Log.Warn($"data checks: put the old table at {path} to compare with");
            return null;
        }
        try
        {
            var table = RecordJsonRows.FromJson<T>(File.ReadAllText(path), out var skipped);
            foreach (var row in skipped) Log.Warn($"data checks: {path}: row {row.Index} is left out: {row.Problem.Message}");
            return table;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or RecordJsonException)
        {
            Log.Warn($"data checks: {path} cannot be read: {ex.Message}");
            return null;
        }
    }

    [DevScene("data-checks", "table change loggers, gift lineups, the month's lineup, wave check, memory", Tool = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        TestViewer.PlainCamera();
        var canvas = Canvas.Create("DataChecks");
        var tools = new SceneObject("DataTools");
        var equip = tools.AddComponent<CheckEquipUpdate>();
        var weapon = tools.AddComponent<CheckWeaponUpdate>();
        var gift = tools.AddComponent<GiftCheck>();
        var history = tools.AddComponent<GiftHistory>();
        var lineup = tools.AddComponent<LineupChoice>();
        var quest = tools.AddComponent<RandomQuestCheck>();
        quest.scenario_id = BattleDuel.StandInQuestId;
        quest.stage_id = BattleDuel.WaveStageId;
        var memory = tools.AddComponent<MemoryTest>();
        memory.txt = CoreUi.Label(canvas.Owner, "Memory", UiAnchor.TopLeft, 560f, -130f, 480f, 130f, 30, TextAlign.UpperLeft);
        var view = tools.AddComponent<LogView>();
        view.text = CoreUi.Label(canvas.Owner, "Log", UiAnchor.BottomStretch, 0f, 40f, -60f, 760f, 26, TextAlign.UpperLeft);

        (string Label, Action Press)[] buttons =
        [
            ("装備差分", () =>
            {
                equip.now = EquipBaseList2.GetInstance();
                equip.old = ReadOld<EquipBaseList2>("EquipData.json");
                equip.chack = equip.old is not null;
            }),
            ("武器差分", () =>
            {
                weapon.now = WeaponBaseList2.Instance();
                weapon.old = ReadOld<WeaponBaseList2>("WeaponData.json");
                weapon.chack = weapon.old is not null;
            }),
            ("ギフト", () => gift.check = true),
            ("ギフト履歴", () => history.check = true),
            ("ラインナップ", () => lineup.on = true),
            ("翌月", () => Log.Info("month " + ++lineup.month)),
            ("ウェーブ確認", () => quest.check = true),
            ("確率", () => quest.start = true),
            ("敵テーブル", () => memory.enemy = true),
            ("装備テーブル", () => memory.equip = true),
            ("武器テーブル", () => memory.weapon = true),
            ("セーブ再読込", () => memory.user_save = true),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, press) = buttons[i];
            var button = CoreUi.Button("Check" + i, canvas.Owner, Vector2.Zero, new Vector2(250f, 90f), label, out _);
            button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(30f + (i % 2) * 265f, -130f - (i / 2) * 105f);
            button.Clicked.Add(press);
        }
    }

    // The last lines the tools logged, newest at the bottom; its own subscription ends with the scene.
    private sealed class LogView : Component
    {
        public UiText? text;
        private readonly Queue<string> _lines = new();
        private readonly object _gate = new();
        private bool _changed;

        protected override void OnEnable() => Log.Written += OnWritten;

        protected override void OnDisable() => Log.Written -= OnWritten;

        private void OnWritten(LogEntry entry)
        {
            lock (_gate)
            {
                foreach (var line in entry.Message.Split('\n'))
                {
                    if (line.Length == 0) continue;
                    _lines.Enqueue(line.Replace('\t', ' '));
                    while (_lines.Count > ShownLines) _lines.Dequeue();
                }
                _changed = true;
            }
        }

        protected override void OnUpdate()
        {
            if (text == null) return;
            lock (_gate)
            {
                if (!_changed) return;
                _changed = false;
                var sb = new StringBuilder();
                foreach (var line in _lines) sb.Append(line).Append('\n');
                text.Text = sb.ToString();
            }
        }
    }
}
