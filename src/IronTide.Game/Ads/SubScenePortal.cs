namespace IronTide.Game.Ads;

/// <summary>Ad placements; the numbers travel in event arguments and the names go to the ad networks.</summary>
public enum SubScenePortal
{
    Undefined = 0,
    GameBottomAlwaysBanner = 1,
    GameAddCoinsReward = 2,
    GameAddLifeReward = 3,
    GameAddStepsReward = 4,
    GameLevelClickInter = 5,
    GamePauseInter = 6,
    GameReplayInter = 7,
    GameNextInter = 8,
    GameTimeIntevalInter = 9,
    GameItemShopInter = 10,
    GameUpgradeShopInter = 11,
    GameLevelStart = 10000,
    GameLevelEnd = 10001,
}
