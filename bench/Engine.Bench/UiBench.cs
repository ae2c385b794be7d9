using BenchmarkDotNet.Attributes;

namespace VarminaDrive.Engine.Bench;

/// <summary>
/// Headless UI work of one frame on a screen of 300 texts and images at 1280×720: layout, pointer routing and the
/// draw list (steady state), and the same with every label's text changed (relayout).
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private TestHost _host = null!;
    private readonly UiDrawList _list = new();
    private readonly List<UiText> _texts = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        Content.AssetRoot = FindAssets();
        Display.SetWindowSize(1280, 720);
        var canvas = UiBenchScreen.Build(300, 1280, 720);
        canvas.Owner.GetComponentsInChildren(_texts);
        _host.Step(3);
        UiSystem.Current.BuildDrawList(_list);
    }

    // The benchmark runs from a build folder without the shipped assets: use the repository's (for the font).
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, UiFont.DefaultPath))) return candidate;
        }
        return Content.AssetRoot;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int SteadyFrame()
    {
        InputFeed.SetMousePosition(new Vector2((_frame++ * 37) % 1280, 300));
        _host.Step();
        UiSystem.Current.BuildDrawList(_list);
        return _list.Count;
    }

    [Benchmark]
    public int RelayoutEveryLabel()
    {
        var labels = UiBenchScreen.Labels;
        _frame++;
        for (int i = 0; i < _texts.Count; i++) _texts[i].Text = labels[(i + _frame) % labels.Length];
        _host.Step();
        UiSystem.Current.BuildDrawList(_list);
        return _list.Count;
    }
}
