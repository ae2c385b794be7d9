using VarminaDrive.Core;

namespace VarminaDrive.Home;

// What a battle's result books in the partner's mood.

public sealed partial class HeroinTension
{
    public const int tension_max = 10;
    public const int tension_step = 2;

    /// <summary>Mood after a win: a sulk is halved first, then the mood rises; the win streak grows.</summary>
    public void Win()
    {
        if (tension < 0) tension /= 2;
        tension = Math.Min(tension + tension_step, tension_max);
        chein_win += 1;
        chein_lose = 0;
        sexual_count = 0;
        local_brush_count = 0;
    }

    /// <summary>Mood after a loss: a good mood is halved first, then it drops; the loss streak grows.</summary>
    public void Lose()
    {
        if (tension > 0) tension /= 2;
        tension = Math.Max(tension - tension_step, -tension_max);
        last_lose = true;
        chein_win = 0;
        chein_lose += 1;
        var user = UserData.GetInstance();
        is_ura_arena = ReferenceEquals(user.NowArenaData, user.hard_arena_data);
    }
}
