using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>What is drawn over the home screen's text hides it: only the dimmed screen behind a dialog lets it show.</summary>
public sealed class OpenPanelCoverTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("home")]
    [InlineData("yes-no")]
    [InlineData("ok")]
    [InlineData("free-battle")]
    [InlineData("enemy-list")]
    public void No_text_shows_through_a_panel_drawn_over_it(string open)
    {
        Display.SetWindowSize(1080, 1920);
        BaseSetup.EnsureInit();
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        // Past the arrival's reveal of the menus.
        _game.Host.Step(180);
        var home = HomeManager.GetInstance() ?? throw new InvalidOperationException("home did not start");
        var talk = HomeEventManager.instance!;
        switch (open)
        {
            case "yes-no": talk.YesNoWindow!.Open("ヴァルミナの容姿を\n変更しますか？", "変更する", "やめる", null, null); break;
            case "ok": talk.OkWindow!.Open("エラーが発生しました\n通信環境の良い場所でお試しください", "OK", null); break;
            case "free-battle": BattleMenusTemplate.Open(home, BattleMenusTemplate.FreeBattleName); break;
            case "enemy-list": home.EnemySelectStart(); break;
        }
        _game.Host.Step(30);

        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);
        var items = list.Items;
        var shown = new List<string>();
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Kind != UiDrawKind.Glyph) continue;
            var at = Middle(items[i]);
            float through = 1f;
            bool covered = false;
            for (int j = i + 1; j < items.Length; j++)
            {
                ref readonly var q = ref items[j];
                if (q.Kind != UiDrawKind.Quad || q.Texture != null || q.Color.A == 0 || IsDim(q) || !Contains(q, at)) continue;
                covered = true;
                through *= 1f - q.Color.A / 255f;
            }
            if (covered && through > 0f) shown.Add(char.ConvertFromUtf32(items[i].Codepoint));
        }
        Assert.True(shown.Count == 0, $"{shown.Count} glyph(s) show through a panel: {string.Concat(shown)}");
    }

    // The middle of a glyph's em box: the pen is at the top of the line, and the y axis runs up.
    private static Vector2 Middle(in UiDrawItem glyph) =>
        glyph.GlyphOrigin + glyph.GlyphAxisX * (glyph.FontSize * 0.4f) - glyph.GlyphAxisY * (glyph.FontSize * 0.5f);

    // The black veil over the screen behind a dialog is meant to let what it covers show, darker.
    private static bool IsDim(in UiDrawItem q) =>
        q.Color.R == 0 && q.Color.G == 0 && q.Color.B == 0 && MaxX(q) - MinX(q) >= Display.WindowWidth * 0.99f;

    private static bool Contains(in UiDrawItem q, Vector2 p) => p.X >= MinX(q) && p.X <= MaxX(q) && p.Y >= MinY(q) && p.Y <= MaxY(q);

    private static float MinX(in UiDrawItem q) => MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
    private static float MaxX(in UiDrawItem q) => MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
    private static float MinY(in UiDrawItem q) => MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
    private static float MaxY(in UiDrawItem q) => MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
}
