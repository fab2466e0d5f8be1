using System.Collections;
using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Rally;

/// <summary>
/// Plays a talk line by line on taps: the speaker's figure and name plate, the line in the current
/// language. On the rally screen the end shows the spot character's card and unlocks the character.
/// </summary>
public sealed class StoryManager : Behaviour
{
    public GameObject? TalkPanel { get; set; }
    public Image Image_Name { get; set; } = null!;
    public Text Text_Talk { get; set; } = null!;
    public Image? Image_Card { get; set; }
    public GameObject? GetCard_UI { get; set; }
    public List<CharaData> CharaDatas { get; set; } = new();
    public List<TalkDataList> TalkDataLists { get; set; } = new();

    public int TalkCount { get; private set; }
    public int TalkType { get; private set; }

    /// <summary>A tap may advance the talk; shared by every talk player for the whole run.</summary>
    public static bool TalkFlg
    {
        get => Engine.Current.RunState<TalkRun>().TalkFlg;
        set => Engine.Current.RunState<TalkRun>().TalkFlg = value;
    }


    protected override void Start()
    {
        TalkCount = 0;
        TalkType = 0;
    }

    public void SetTalk(int i)
    {
        TalkCount = 0;
        TalkType = i;
        Begin();
    }

    public void SetTalk_Spot()
    {
        TalkCount = 0;
        TalkType = SimpleMode.StoryID;
        Begin();
    }

    private void Begin()
    {
        if (TalkType < 0 || TalkType >= TalkDataLists.Count || TalkDataLists[TalkType].TalkDatas.Count == 0)
        {
            Log.Warning($"talk {TalkType} does not exist");
            return;
        }
        TalkPanel?.SetActive(true);
        GetCard_UI?.SetActive(false);
        // Set before the first line's wait, so a tap right away shows the first line twice over (kept as it was).
        TalkFlg = true;
        StartCoroutine(PlayTalk());
    }

    public IEnumerator PlayTalk()
    {
        var lines = TalkDataLists[TalkType].TalkDatas;
        if (TalkCount < lines.Count)
        {
            var line = lines[TalkCount];
            foreach (var chara in CharaDatas)
            {
                if (chara.CharaID == line.TalkID)
                {
                    chara.CharaImage?.SetActive(true);
                    Image_Name.sprite = Localiser.Pick(chara.CharaNameImage_JP, chara.CharaNameImage_ENG);
                }
                else chara.CharaImage?.SetActive(false);
            }
            Text_Talk.text = TalkText.Shown(Localiser.Pick(line.TalkStr_JP, line.TalkStr_ENG), Localiser.English);
            Localiser.Caption(Text_Talk, nameof(Text_Talk));
        }
        yield return new WaitForSeconds(0.1f);
        TalkCount += 1;
        TalkFlg = true;
    }

    protected override void Update()
    {
        if (!TalkFlg || !Engine.Input.GetMouseButtonDown(0)) return;
        if (TalkType < 0 || TalkType >= TalkDataLists.Count) return;
        if (TalkCount < TalkDataLists[TalkType].TalkDatas.Count)
        {
            TalkFlg = false;
            StartCoroutine(PlayTalk());
            return;
        }
        switch (SceneManager.GetActiveScene().name)
        {
            case SceneNames.CreateCard:
                TalkFlg = false;
                Prefs.SetInt(StoredKeys.ModeChange, 1);
                SceneManager.LoadSceneAsync(SceneNames.ModeSelect);
                break;
            case SceneNames.Stamp:
                int id = SimpleMode.StoryID;
                if (Image_Card != null && id >= 0 && id < CharaDatas.Count)
                    Image_Card.sprite = Localiser.Pick(CharaDatas[id].CharaCardImage_JP, CharaDatas[id].CharaCardImage_ENG);
                GetCard_UI?.SetActive(true);
                TalkFlg = false;
                CharaPrefsSet(id);
                break;
        }
    }

    /// <summary>Unlocks the character of spot <paramref name="i"/> (its photo frame): key = name, value = index.</summary>
    public void CharaPrefsSet(int i)
    {
        if (i < 0 || i >= StoredKeys.Characters.Length) return;
        Prefs.SetInt(StoredKeys.Characters[i], i);
    }

    /// <summary>Closes the obtained card and the talk, back to the rally screen.</summary>
    public void CloseCard()
    {
        SoundManager.Instance.PlaySE("se_decision");
        GetCard_UI?.SetActive(false);
        TalkPanel?.SetActive(false);
    }

    private sealed class TalkRun
    {
        public bool TalkFlg { get; set; }
    }
}
