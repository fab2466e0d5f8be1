namespace Wanderfest.Card;

/// <summary>
/// The countries of origin the form offers, index for index in both languages; the English list keeps
/// the Japanese order. The analytics event "Country" is named by the English entry.
/// </summary>
public static class CountryList
{
    public const int Count = 26;

    public static string[] English() => new[]
    {
        "Japan", "America", "Argentina", "England", "Italy", "India", "Indonesia", "Australia", "Canada",
        "Saudi Arabia", "Singapore", "Spain", "Thailand", "Germany", "Philippines", "France", "Brazil",
        "Vietnam", "Malaysia", "Mexico", "Russia", "Korea", "Taiwan", "China", "Hong Kong", "Other",
    };

    public static string[] Japanese() => new[]
    {
        "日本", "アメリカ合衆国", "アルゼンチン", "イギリス", "イタリア", "インド", "インドネシア", "オーストラリア", "カナダ",
        "サウジアラビア", "シンガポール", "スペイン", "タイ", "ドイツ", "フィリピン", "フランス", "ブラジル",
        "ベトナム", "マレーシア", "メキシコ", "ロシア", "韓国", "台湾", "中国", "香港", "その他",
    };
}
