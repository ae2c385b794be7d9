using Xunit;

namespace VarminaDrive.Game.Tests.App;

/// <summary>
/// The show-floor build from its launch option: the title opens the demo's selection, the chosen attendant's demo
/// home plays its guidance and a demo quest, and the end resets the save for the next visitor and goes back to
/// the title.
/// </summary>
public sealed class ExhibitionDemoTests : IDisposable
{
    private readonly PlayerJourney _visitor = new();

    public void Dispose() => _visitor.Dispose();

    [Fact]
    public void A_visitor_chooses_an_attendant_plays_the_demo_quest_and_the_end_resets_the_save_to_the_title()
    {
        _visitor.LaunchExhibition();
        _visitor.ChooseDemoAttendant();
        _visitor.PlayDemoQuest();
        _visitor.EndDemo();
    }
}
