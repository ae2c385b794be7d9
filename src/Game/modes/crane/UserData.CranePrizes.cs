using VarminaDrive.Engine;

namespace VarminaDrive.Core;

public sealed partial class UserData
{
    /// <summary>Crane game prizes won and not yet granted; the home screen grants them and empties the list.</summary>
    [AddedLater] public List<int> crane_get_item_list = new();
}
