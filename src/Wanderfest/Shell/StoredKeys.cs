namespace Wanderfest.Shell;

/// <summary>The names of every stored key the app reads or writes.</summary>
public static class StoredKeys
{
    public const string English = "English";
    public const string UserLang = "UserLang";
    public const string ModeChange = "ModeChange";
    public const string CreateCard = "CreateCard";
    public const string UserName = "UserName";
    public const string ImageData = "ImageData";
    public const string Point = "Point";
    public const string Stamp = "Stamp";
    public const string Goods3pt = "3ptGoods";
    public const string Goods7pt = "7ptGoods";
    public const string ToExchange = "ToExchange";
    public const string ShowDescription = "K_SHOW_DESCRIPTION";
    public const string FirstDL2 = "FirstDL2";
    public const string VersionCachePrefix = "km_assetbundleversioncache_";

    /// <summary>The character keys in index order; the value stored is the index.</summary>
    public static readonly string[] Characters =
    {
        "Zephyrin", "Corvax", "Lisette", "Garrow", "Fenwick", "Nerys", "Dorrin", "Elspeth", "Wrenna", "Quillon", "Solenne",
    };

    /// <summary>The stamp key of a spot: "Spot" and the index in decimal, no leading zeros.</summary>
    public static string Spot(int index) => "Spot" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string SetPictureFile = "/SetPicture.png";
    public const string HeroLicenseFile = "/HeroLicense.png";
}
