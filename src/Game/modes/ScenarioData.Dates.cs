using VarminaDrive.Core;

namespace VarminaDrive.Modes;

public sealed partial class ScenarioData
{
    public sealed partial class ScenarioDataCore
    {
        /// <summary>The inclusive end date has not passed on the game clock; no date means always.</summary>
        public bool IsActive()
        {
            if (year <= 0 || month <= 0) return true;
            var now = AppTimeSystem.Now;
            if (year != now.Year) return year > now.Year;
            if (month != now.Month) return month > now.Month;
            return day <= 0 || day >= now.Day;
        }
    }
}
