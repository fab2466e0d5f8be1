using System.Diagnostics;
using Wanderfest.Card;
using Wanderfest.Desktop;
using Wanderfest.Platform;
using Wanderfest.Rally;

namespace Wanderfest.Bench;

/// <summary>
/// The license opened again on the rally: building its card view, filling and translating it from the
/// store and the photo file, and drawing the frame, against opening the rally's card pop-up (the floor:
/// the same card's texts and photo in a view that is already built), in the same run.
/// </summary>
public static class LicenseCaseCost
{
    public static void Run(string folder, int rounds)
    {
        string data = Path.Combine(folder, "data-case");
        Directory.CreateDirectory(data);
        using (var photo = new Texture2D(480, 600)) File.WriteAllBytes(data + "/SetPicture.png", photo.EncodeToPNG());
        using var session = new AppSession(data, Wanderfest.App.WanderfestApp.FindAssetsFolder());
        session.Tick(1 / 60f, render: false);
        var prefs = session.Engine.Prefs;
        prefs.SetString("CreateCard", "{\"Name\":\"Bench Walker\",\"HeroName\":\"Spark\",\"Birth\":\"2024年3月5日\",\"Quirk\":\"雨上がり予報\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[]}");
        prefs.SetInt("UserLang", 1);
        prefs.SetInt("English", 1);
        session.Engine.Scenes.LoadNow("Stamp");
        for (int i = 0; i < 90; i++) session.Tick(1 / 60f, render: true);
        SimpleMode rally = null!;
        LicenseCase licenseCase = null!;
        foreach (var o in session.Engine.Scenes.AllObjects())
        {
            rally = o.GetComponent<SimpleMode>() ?? rally;
            licenseCase = o.GetComponent<LicenseCase>() ?? licenseCase;
        }
        double popup = Median(rounds, () =>
        {
            rally.ShowUserCardOn();
            session.Tick(1 / 60f, render: true);
        }, () =>
        {
            rally.cvsCard.SetActive(false);
            session.Tick(1 / 60f, render: true);
        });
        double open = Median(rounds, () =>
        {
            licenseCase.OpenLicense();
            session.Tick(1 / 60f, render: true);
        }, () =>
        {
            licenseCase.LicensePanel.SetActive(false);
            for (int i = 0; i < 2; i++) session.Tick(1 / 60f, render: true);
        });
        Console.WriteLine($"license reopened on the rally (view built, filled and translated from the store and the photo, first frame): " +
                          $"median {open:F1} ms; the card pop-up opened over the same card: {popup:F1} ms");
    }

    private static double Median(int rounds, Action measured, Action after)
    {
        var times = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            measured();
            times.Add(watch.Elapsed.TotalMilliseconds);
            after();
        }
        times.Sort();
        return times[times.Count / 2];
    }
}
