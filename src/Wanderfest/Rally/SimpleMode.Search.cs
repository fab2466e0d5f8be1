/*
 * Finds the spot the phone stands at and stamps it. SearchClick leads to GPSCheck, which starts
 * the location service if it is stopped and hands OnSearchResult to the WaitTimeOut coroutine.
 * Once the service has answered, DistancePos picks a spot and Award stores the stamp and points
 * and redraws the screen. The spot comes from the position alone, not from numMap. Progress lives
 * in Prefs, where the mere presence of a spot's key means stamped.
 */
using System.Collections;
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Shell;

namespace Wanderfest.Rally;

public sealed partial class SimpleMode
{
    // The single-precision degree factor of the phone's maths library.
    private const float Deg2Rad = 0.017453292f;
    private const float EarthRadiusKm = EarthModel.RadiusKm;

    private LocationService Location => Engine.Devices.Location;

    /// <summary>Asks for the location permission once when the screen opens; the answer is not awaited.</summary>
    public IEnumerator LocationPermissionCheck()
    {
        var permissions = Engine.Devices.Permissions;
        if (!permissions.HasUserAuthorizedPermission(Permission.FineLocation))
        {
            permissions.RequestUserPermission(Permission.FineLocation);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void SearchClick()
    {
        SoundManager.Instance.PlaySE("se_search");
        GPSCheck();
    }

    public void GPSCheck()
    {
        serching.SetActive(true);
        if (!Location.isEnabledByUser)
        {
            Log.Info("GPSが無効");
            // popAlert serves both success and failure, so each path of the search that shows it
            // sets its text, objFindAlert and buttons anew.
            objFindAlert.SetActive(false);
            textAlert.enabled = true;
            textAlert.text = Localiser.Text("textAlert.locationOff");
            popAlert.SetActive(true);
            ClosePopButton.SetActive(true);
            StoryButton.SetActive(false);
            serching.SetActive(false);
            return;
        }
        Log.Info("GPSが有効");
        if (Location.status == LocationServiceStatus.Stopped)
        {
            Log.Info("位置情報取得開始します");
            Location.Start(5f, 1f);
        }
        StartCoroutine(WaitTimeOut(OnSearchResult));
    }

    /// <summary>Polls the service once a second, at most 20 times, animating dots on the searching label.</summary>
    public IEnumerator WaitTimeOut(TimeOutCallback callback)
    {
        // With three dots at the start, the label shows four, then none, then one, two and so on,
        // since a length of 4 resets the string.
        string dots = "...";
        string saved = searchText.text;
        int counter = 20;
        while (Location.status == LocationServiceStatus.Initializing && counter > 0)
        {
            dots = dots.Length >= 4 ? "" : dots + ".";
            searchText.text = saved + dots;
            yield return new WaitForMilliseconds(1000);
            counter--;
        }
        searchText.text = saved;
        // counter falls by one per wait, so true means the service left Initializing with tries to
        // spare. If it was not initialising at all, the callback runs without a wait.
        callback(counter > 0);
    }

    /// <summary>
    /// The argument is WaitTimeOut's counter &gt; 0, so isTimeOut is true when the wait ended in
    /// time and false when the tries ran out.
    /// </summary>
    private void OnSearchResult(bool isTimeOut)
    {
        if (!isTimeOut)
        {
            Log.Info("Timed out");
            SoundManager.Instance.PlaySE("se_error");
            popAlertError.SetActive(true);
            StoryButton.SetActive(false);
        }
        else if (Location.status == LocationServiceStatus.Failed)
        {
            Log.Info("Unable to determine device location");
            SoundManager.Instance.PlaySE("se_error");
            textAlert.enabled = true;
            textAlert.text = Localiser.Text("textAlert.locationOff");
            objFindAlert.SetActive(false);
            popAlert.SetActive(true);
            ClosePopButton.SetActive(true);
            StoryButton.SetActive(false);
        }
        else
        {
            int i = DistancePos();
            if (i == SpotTable.NoSpot)
            {
                SoundManager.Instance.PlaySE("se_error");
                textAlert.enabled = false;
                popAlert.SetActive(false);
                popAlertError.SetActive(true);
                ClosePopButton.SetActive(true);
                StoryButton.SetActive(false);
            }
            else Award(i);
            Location.Stop();
        }
        serching.SetActive(false);
    }

    /// <summary>
    /// Expects a spot without a stamp, which DistancePos ensures; a second call for the same spot
    /// would add its points again. The Prefs writes come first because StampUpdate,
    /// StampImageUpdate and PointUpdate read them back.
    /// </summary>
    private void Award(int i)
    {
        Prefs.SetInt(StoredKeys.Spot(i), 1);
        long sum = (long)(Prefs.HasKey(StoredKeys.Point) ? Prefs.GetInt(StoredKeys.Point) : 0) + spotPoint[i];
        // A total edited up to the top of the range must not wrap to a negative one.
        int total = (int)Math.Min(sum, int.MaxValue);
        if (total != sum)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Point: {sum} is beyond the largest total the store keeps; stored {total}"));
        Prefs.SetInt(StoredKeys.Point, total);
        if (Prefs.GetInt(StoredKeys.Point) > 15)
            Engine.Devices.Analytics.CustomEvent("Spot Complete", new Dictionary<string, object> { ["Spot Complete"] = "Set" });
        StampUpdate();
        StampImageUpdate();
        PointUpdate();
        SoundManager.Instance.PlaySE("se_impact");
        textAlert.enabled = true;
        textAlert.text = Localiser.Text("textAlert.spotLocated");
        objFindAlert.SetActive(true);
        popAlert.SetActive(true);
        ClosePopButton.SetActive(false);
        StoryButton.SetActive(true);
        // StampClick sets these two buttons only when it opens the spot pop-up, so one that is
        // already open is switched here.
        Button_Search.SetActive(false);
        Button_Photoflame.SetActive(true);
        StoryID = i;
        SetSpotData(i);
    }

    /// <summary>The nearest unstamped spot within its own limit and closer than 3 km, or 20 for none.</summary>
    public int DistancePos()
    {
        // Starting from the search limit with a strict comparison means a spot must be closer than
        // that limit, and of two equally near spots the lower index wins.
        float best = SpotTable.MaxSearchKm;
        int result = SpotTable.NoSpot;
        for (int i = 0; i < spt.Count; i++)
        {
            var fix = Location.lastData;
            float latU = fix.latitude * Deg2Rad;
            float lonU = fix.longitude * Deg2Rad;
            double c;
            if (SpotTable.CheckPoint(i) is { } check)
            {
                double latS = check.Latitude * (double)Deg2Rad;
                // The fixed check points form the longitude difference from the two angles in single
                // precision; a boundary fix (a few metres either side of the limit) depends on it.
                float dLon = check.Longitude * Deg2Rad - lonU;
                // Spherical law of cosines: c is the cosine of the angle between phone and spot,
                // and that angle times the radius gives kilometres. On the spot itself c is sin² +
                // cos² = 1, so the distance is 0.
                c = Math.Sin(latU) * Math.Sin(latS) + Math.Cos(latU) * Math.Cos(latS) * Math.Cos(dLon);
            }
            else
            {
                double latS = spt[i].x * Deg2Rad;
                double lonS = spt[i].y * Deg2Rad;
                c = Math.Sin(latU) * Math.Sin(latS) + Math.Cos(latU) * Math.Cos(latS) * Math.Cos(lonS - lonU);
            }
            // Rounding can push the cosine a hair past 1 for a fix exactly on the spot; arccos would then be NaN.
            float d = (float)Math.Acos(Math.Clamp(c, -1.0, 1.0)) * EarthRadiusKm;
            // A stamped spot is passed over: with one at 0.2 km already stamped, an unstamped one
            // at 0.4 km can win if its own limit is 0.4 or more. A spot without an entry in
            // maxDistance cannot be found.
            if (d < best && !Prefs.HasKey(StoredKeys.Spot(i)) && i < maxDistance.Count && d <= maxDistance[i])
            {
                best = d;
                result = i;
            }
        }
        return result;
    }

    /// <summary>Recounts the stamped spots into "Stamp".</summary>
    public void StampUpdate()
    {
        // The count runs over spotName, so LoadLanguageTables must have run; before that the list
        // is empty and 0 would be stored.
        int count = 0;
        for (int i = 0; i < spotName.Count; i++)
            if (Prefs.HasKey(StoredKeys.Spot(i))) count++;
        Prefs.SetInt(StoredKeys.Stamp, count);
    }

    public void SetSpotData(int i)
    {
        if (i < 0 || i >= SpotTable.Count || i >= englishSpotNames.Count) return;
        // The English name is used in either language, so a spot reports under one key; a line
        // break in it becomes a space.
        string key = englishSpotNames[i].Replace("\n", " ");
        Engine.Devices.Analytics.CustomEvent("Spot", new Dictionary<string, object> { [key] = "Set" });
    }
}
