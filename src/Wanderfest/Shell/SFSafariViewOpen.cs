using Wanderfest.Config;
using Wanderfest.Platform;

namespace Wanderfest.Shell;

/// <summary>Opens web pages outside the app: the four addresses of the deployment, or any given address.</summary>
public static class SFSafariViewOpen
{
    /// <summary>0 the web form, 1 the maker's inquiry page, 2 the event's requirements page, 3 the event's top page.</summary>
    public static readonly IReadOnlyList<string> Url = new[]
    {
        DeploymentValues.WebForm,
        DeploymentValues.MakerInquiry,
        DeploymentValues.EventSite + "requirements.html",
        DeploymentValues.EventSite,
    };

    public static void URLOpen(int num)
    {
        if (num < 0 || num >= Url.Count) return;
        URLOpenStr(Url[num]);
    }

    public static void URLOpenStr(string url) => Engine.Current.Devices.OpenUrl(url);
}
