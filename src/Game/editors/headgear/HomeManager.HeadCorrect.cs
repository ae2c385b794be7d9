using VarminaDrive.Editors;

namespace VarminaDrive.Home;

public sealed partial class HomeManager
{
    /// <summary>The head-gear fitting window over the equipment settings.</summary>
    public HeadCorrectWindow? offset_window;
}
