/*
 * Gives code compile-time constants for language-table keys, so a value changed here must change
 * in the tables too.
 */
namespace Islefall.Game.Online;

/// <summary>Keys of the language tables for the advert screens and the wheel's own labels.</summary>
public static class AdvertKeys
{
    public const string OfferTitle = "AD_OFFER_TITLE";
    /// <summary>
    /// The key ends in TXT although the member says Text, so keys cannot be derived from member
    /// names.
    /// </summary>
    public const string OfferText = "AD_OFFER_TXT";
    public const string Watch = "AD_WATCH";
    public const string Waiting = "AD_WAITING";
    public const string Done = "AD_DONE";
    public const string Error = "AD_ERROR";
    public const string NotComplete = "AD_NOT_COMPLETE";
    public const string RewardIn = "AD_REWARD_IN";
    public const string Skip = "AD_SKIP";
    public const string Sponsored = "AD_SPONSORED";
    public const string MoreGames = "AD_MORE_GAMES";
    /// <summary>
    /// Wheel labels use the WHEEL_ prefix, so a search for AD_ misses them.
    /// </summary>
    public const string WheelItem = "WHEEL_ITEM";
    public const string WheelLoading = "WHEEL_LOADING";
}
