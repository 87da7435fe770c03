/*
 * Holds two level data names as compile-time constants, differing only in the suffix "PL".
 */
namespace Letterpath.Game.Config;

public sealed partial class LevelsSettings
{
    public const string LEVEL_DATA_NAME_EN = "LevelsSettings";
    public const string LEVEL_DATA_NAME_PL = "LevelsSettingsPL";
}
