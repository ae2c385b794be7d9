using VarminaDrive.Editors;

namespace VarminaDrive.Home;

public sealed partial class HomeManager
{
    /// <summary>The colour window over the equipment settings.</summary>
    public ColorAndAccessoryWindow? accessoryWindow;
}
