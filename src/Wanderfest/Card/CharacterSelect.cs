using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Card;

/// <summary>
/// The partner character on the license: one of a fixed set is chosen, then its picture is dragged into
/// place with one finger and scaled with two. Every picture's placement is kept under "ImageData" when
/// the visitor saves, and comes back when the screen starts.
/// </summary>
public sealed class CharacterSelect : Behaviour, IPinchCentre
{
    public List<GameObject> poseList { get; } = new();
    public List<GameObject> photoList { get; } = new();
    public ImageDataRoot dataRoot { get; private set; } = new();
    public int listMax { get; private set; }
    public float startDistance { get; private set; }
    public Vector3 startScale { get; private set; } = Vector3.zero;
    public Image? selectImage { get; private set; }

    protected override void Start()
    {
        string stored = Prefs.GetString(StoredKeys.ImageData);
        ImageDataRoot? root = null;
        if (stored.Length > 0)
        {
            root = ImageDataRoot.FromJson(stored);
            if (root == null) Log.Warning("CharacterSelect: the stored placements cannot be read; every partner starts in place");
            else if (root.imageData.Length != photoList.Count)
                Log.Info($"CharacterSelect: {root.imageData.Length} placements stored for {photoList.Count} partners; matched by index");
        }
        // Placements belong to pictures by index, one each, whatever length was stored.
        dataRoot = (root ?? ImageDataRoot.Fresh(photoList.Count)).Fitted(photoList.Count);
        for (int i = 0; i < photoList.Count; i++)
        {
            var rt = photoList[i].rectTransform;
            rt.anchoredPosition = dataRoot.imageData[i].position;
            rt.localScale = dataRoot.imageData[i].scale;
        }
        listMax = poseList.Count;
    }

    public void SelectCharacter(int index)
    {
        for (int i = 0; i < listMax; i++)
        {
            poseList[i].SetActive(false);
            if (i < photoList.Count) photoList[i].SetActive(false);
        }
        if (index < 0 || index >= poseList.Count || index >= photoList.Count) return;
        poseList[index].SetActive(true);
        photoList[index].SetActive(true);
        selectImage = photoList[index].GetComponent<Image>();
    }

    public void MoveImageBegin(PointerEventData data)
    {
        var input = Engine.Input;
        if (input.touchCount < 2) return;
        startDistance = Distance(input);
        Log.Info("MoveImageBegin:" + startDistance.ToString(CultureInfo.InvariantCulture));
        if (selectImage != null) startScale = selectImage.rectTransform.localScale;
    }

    public void MoveImage(PointerEventData data)
    {
        if (selectImage == null) return;
        var input = Engine.Input;
        var rt = selectImage.rectTransform;
        if (input.touchCount == 1)
        {
            rt.anchoredPosition += data.delta;
        }
        else if (input.touchCount >= 2)
        {
            // With no two-finger start on record the ratio has nothing to measure against: the scale stays.
            if (startDistance <= 0) return;
            float ratio = ClampedRatio(Distance(input) / startDistance, startScale);
            rt.localScale = new Vector3(startScale.x * ratio, startScale.y * ratio, startScale.z * ratio);
            Log.Info(ratio.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The smallest and largest scale a pinch gives the partner, as a phone's photo editor bounds it.</summary>
    public const float MinScale = 0.25f, MaxScale = 4f;

    /// <summary>
    /// The pinch's ratio bounded so that the picture's width and height stay between <see cref="MinScale"/> and
    /// <see cref="MaxScale"/>: never shrunk to nothing nor blown up without end; inside, the ratio is the fingers'.
    /// </summary>
    internal static float ClampedRatio(float ratio, Vector3 start)
    {
        float small = MathF.Min(MathF.Abs(start.x), MathF.Abs(start.y));
        float large = MathF.Max(MathF.Abs(start.x), MathF.Abs(start.y));
        if (small <= 0) return ratio;
        float hi = MaxScale / large;
        return MathF.Min(MathF.Max(ratio, MathF.Min(MinScale / small, hi)), hi);
    }

    public void Reset()
    {
        if (selectImage == null) return;
        selectImage.rectTransform.anchoredPosition = Vector2.one;
        selectImage.rectTransform.localScale = Vector3.one;
    }

    public void Save()
    {
        dataRoot = dataRoot.Fitted(photoList.Count);
        for (int i = 0; i < photoList.Count; i++)
        {
            var rt = photoList[i].rectTransform;
            dataRoot.imageData[i].position = rt.anchoredPosition;
            dataRoot.imageData[i].scale = rt.localScale;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"({rt.anchoredPosition.x}, {rt.anchoredPosition.y})"));
        }
        string json = dataRoot.ToJson();
        Log.Info(json);
        Prefs.SetString(StoredKeys.ImageData, json);
        Prefs.Save();
    }

    /// <summary>The selected picture's centre, for a second finger mirrored around it; null before a choice.</summary>
    public Vector2? PinchCentre() => selectImage is { } image && image.gameObject.activeInHierarchy ? image.rectTransform.WorldCenter() : null;

    private static float Distance(TouchInput input) => (input.GetTouch(0).position - input.GetTouch(1).position).magnitude;
}
