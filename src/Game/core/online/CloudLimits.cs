using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// How large the texts the online services keep may be, and so how large each function's reply can be: the client
/// caps every reply at what its function returns, and the local service refuses to keep what could not come back.
/// </summary>
public static class CloudLimits
{
    /// <summary>A save record's JSON, and a friend history's, in characters.</summary>
    public const int MaxUserDataLength = 4 << 20;

    /// <summary>A character record uploaded for friend battles, in characters.</summary>
    public const int MaxCharacterLength = 512 << 10;

    /// <summary>An exported pose, in characters.</summary>
    public const int MaxPoseLength = 256 << 10;

    /// <summary>The terms of use, and the privacy policy, in characters.</summary>
    public const int MaxTermsLength = 64 << 10;

    /// <summary>The most bytes one character of a text takes inside a JSON string on the wire (a \uXXXX escape).</summary>
    public const int WireBytesPerChar = 6;

    /// <summary>A reply of codes, numbers and short texts: its keys, and the envelope around it.</summary>
    public const int SmallReply = 16 << 10;

    /// <summary>The most any reply may be, whatever its function: the transport's own ceiling.</summary>
    public const int MaxReply = HttpCloudFunctions.MaxReplyBytes;

    /// <summary>The most bytes the reply of <paramref name="function"/> can take, up to <see cref="MaxReply"/>.</summary>
    public static int ReplyCap(string function) => function switch
    {
        "getAssemble" => Carrying(MaxCharacterLength),
        "loadPoseData" => Carrying(MaxPoseLength),
        "loadUserData" => Carrying(MaxUserDataLength),
        "loadUserDataV2" => Carrying(2L * MaxUserDataLength),
        "getAgreementText" => Carrying(2L * MaxTermsLength),
        _ => SmallReply,
    };

    /// <summary>
    /// The most bytes a call to <paramref name="function"/> may send: what its payload can carry, escaped, in its
    /// envelope. A save record may come in at twice what could be kept, so that the service still answers a record
    /// somewhat too large with its own refusal rather than a cut-off call.
    /// </summary>
    public static long RequestCap(string function) => function switch
    {
        "saveUserDataV2" or "backUpUserDataV3" => 2L * MaxReply + SmallReply,
        "addAssemble2" => Carrying(MaxCharacterLength),
        "UploadPoseData" => Carrying(MaxPoseLength),
        _ => SmallReply,
    };

    /// <summary>
    /// Whether a save record and friend history fit one reply of a transfer's load: the service keeps no copy
    /// that could never be loaded again.
    /// </summary>
    public static bool FitsOneReply(string userData, string friendData) =>
        userData.Length <= MaxUserDataLength && friendData.Length <= MaxUserDataLength
        && CloudJson.Encode(new Dictionary<string, object?> { ["data"] = userData, ["fr"] = friendData }).Length <= MaxReply - SmallReply;

    private static int Carrying(long characters) => (int)Math.Min(MaxReply, SmallReply + WireBytesPerChar * characters);
}
