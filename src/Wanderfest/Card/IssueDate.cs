using System.Globalization;

namespace Wanderfest.Card;

/// <summary>The date of issue as the card writes it: "5 March 2024" in English, "2024年3月5日" in Japanese.</summary>
public static class IssueDate
{
    private static readonly string[] Months =
    {
        "January", "February", "March", "April", "May", "June",
        "July", "August", "September", "October", "November", "December",
    };

    public static string Text(DateTime date, bool english)
    {
        string y = date.Year.ToString(CultureInfo.InvariantCulture);
        string m = date.Month.ToString(CultureInfo.InvariantCulture);
        string d = date.Day.ToString(CultureInfo.InvariantCulture);
        // Month names are fixed English words, whatever the phone's region says.
        return english ? d + " " + Months[date.Month - 1] + " " + y : y + "年" + m + "月" + d + "日";
    }
}
