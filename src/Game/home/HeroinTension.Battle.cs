using VarminaDrive.Core;

namespace VarminaDrive.Home;

// What a battle's result books in the partner's mood.

public sealed partial class HeroinTension
{
    /// <summary>Mood after a win: a sulk is halved toward zero first, then the mood rises; the win streak grows.</summary>
    public void Win()
    {
        if (tension < 0) tension /= 2;
        tension = Math.Min(tension + tension_step, tension_max);
        sexual_count = 0;
        is_sexual_after = false;
        is_angry = false;
        last_lose = false;
        chein_win += 1;
        chein_lose = 0;
    }

    /// <summary>Mood after a loss: a good mood is halved first, then it drops; the loss streak grows.</summary>
    public void Lose()
    {
        if (tension > 0) tension /= 2;
        tension = Math.Max(tension - tension_step, -tension_max);
        is_sexual_after = false;
        is_angry = false;
        last_lose = true;
        sexual_count = 0;
        chein_win = 0;
        chein_lose += 1;
        var user = UserData.GetInstance();
        is_ura_arena = ReferenceEquals(user.NowArenaData, user.hard_arena_data);
    }
}
