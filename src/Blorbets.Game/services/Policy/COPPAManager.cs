using System.Globalization;
using Blorbets.Core;
using Blorbets.Engine;

namespace OXIL_UTIL;

/// <summary>
/// The children's-privacy age gate: asks the birth date once, then the acceptance of the children's privacy
/// policy, storing both answers in the preferences so later launches pass straight through.
/// </summary>
public sealed class COPPAManager : Component
{
    /// <summary>Below this age a player counts as a child.</summary>
    public const int _compareAge = 13;
    /// <summary>Preference key of the stored age group.</summary>
    public const string _coppaAgeDataPath = "coppa_age_check";
    /// <summary>Preference key of the stored policy answer.</summary>
    public const string _coppaPolicyDataPath = "coppa_policy_check";
    /// <summary>No age stored.</summary>
    public const string AGE_NONE_DATA = "none";
    /// <summary>Stored age under <see cref="_compareAge"/>.</summary>
    public const string AGE_LOW_DATA = "age_low";
    /// <summary>Stored age of <see cref="_compareAge"/> or more.</summary>
    public const string AGE_UPPER_DATA = "age_upper";
    /// <summary>The policy was accepted.</summary>
    public const string POLICY_OK = "policy_ok";
    /// <summary>The policy was not accepted yet.</summary>
    public const string POLICY_NO = "policy_no";
    /// <summary>How many years the year list offers.</summary>
    public const int _settingAgeSpectrum = 100;

    /// <summary>The children's privacy policy page.</summary>
    public string _policyURL = "";
    /// <summary>The age view.</summary>
    public GameObject? _ageSettingPopupGO;
    /// <summary>The policy view.</summary>
    public GameObject? _policyViewPopupGO;
    /// <summary>The year list.</summary>
    public DropDown? _yearDropDown;
    /// <summary>The month list.</summary>
    public DropDown? _monthDropDown;
    /// <summary>The day list.</summary>
    public DropDown? _dayDropDown;
    /// <summary>Writes the diagnostic lines (never the birth date or the age: they are the player's personal data).</summary>
    public bool isDebug = true;
    /// <summary>Opens a page in the system browser; the composition hands in the device bridge's checked opener.</summary>
    public Action<string>? OpenLink;

    private Action? _checkComplete;
    private Action<string>? _pushLog;
    private PolicyConnector? _connector;

    /// <summary>The year list's texts.</summary>
    public IReadOnlyList<string> _yearItemList => _yearDropDown?.Items ?? [];
    /// <summary>The month list's texts.</summary>
    public IReadOnlyList<string> _monthItemList => _monthDropDown?.Items ?? [];
    /// <summary>The day list's texts.</summary>
    public IReadOnlyList<string> _dayItemList => _dayDropDown?.Items ?? [];

    /// <summary>Starts the gate: completes at once when both answers are stored, else opens the view still missing.</summary>
    public void Init(PolicyConnector connector, bool debug, bool isReset, Action<string>? pushLog, Action? checkComplete)
    {
        isDebug = debug;
        Debug("[COPPAManager] Init ()");
        var prefs = GameStorage.Preferences;
        if (isReset)
        {
            prefs.SetString(_coppaPolicyDataPath, POLICY_NO);
            prefs.SetString(_coppaAgeDataPath, AGE_NONE_DATA);
        }
        _connector = connector;
        _pushLog = pushLog;
        _checkComplete = checkComplete;
        ReportState();

        var age = prefs.GetString(_coppaAgeDataPath, AGE_NONE_DATA);
        var policy = prefs.GetString(_coppaPolicyDataPath, POLICY_NO);
        if (age != AGE_NONE_DATA && policy == POLICY_OK)
        {
            _checkComplete?.Invoke();
            return;
        }
        if (age != AGE_NONE_DATA) SetPolicyViewInit();
        else SetAgeInit();
    }

    private void SetAgeInit()
    {
        Debug("[COPPAManager] setAgeInit ()");
        _policyViewPopupGO?.SetActive(false);
        _ageSettingPopupGO?.SetActive(true);
        var year = Runtime.Clock.UtcNow.Year;
        _yearDropDown?.SetItems(new[] { "YEAR" }.Concat(Enumerable.Range(0, _settingAgeSpectrum).Select(i => (year - i).ToString(CultureInfo.InvariantCulture))));
        _monthDropDown?.SetItems(new[] { "MONTH" }.Concat(Enumerable.Range(1, 12).Select(m => m.ToString(CultureInfo.InvariantCulture))));
        if (_yearDropDown is not null) { _yearDropDown.ValueChanged -= ChoiceChanged; _yearDropDown.ValueChanged += ChoiceChanged; }
        if (_monthDropDown is not null) { _monthDropDown.ValueChanged -= ChoiceChanged; _monthDropDown.ValueChanged += ChoiceChanged; }
        SetDayItem();
    }

    // The day list follows the chosen month and year, so the player is never offered a day that does not exist.
    private void ChoiceChanged(DropDown _) => SetDayItem();

    private void SetPolicyViewInit()
    {
        Debug("[COPPAManager] setPolicyViewInit ()");
        _ageSettingPopupGO?.SetActive(false);
        _policyViewPopupGO?.SetActive(true);
    }

    /// <summary>Builds the day list for the chosen month and year.</summary>
    public void SetDayItem()
    {
        var month = ChosenNumber(_monthDropDown);
        var year = ChosenNumber(_yearDropDown);
        if (month == 2) Debug("[COPPAManager] checkLipYear () : " + (year > 0 && IsLeapYear(year)).ToString().ToLowerInvariant());
        var days = DaysInMonth(month, year);
        _dayDropDown?.SetItems(new[] { "DAY" }.Concat(Enumerable.Range(1, days).Select(d => d.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>Days the list offers for a month (0 none chosen) of a year (0 none chosen).</summary>
    public static int DaysInMonth(int month, int year) => month switch
    {
        1 or 3 or 5 or 7 or 8 or 10 or 12 => 31,
        4 or 6 or 9 or 11 => 30,
        2 => year > 0 && IsLeapYear(year) ? 29 : 28,
        _ => 30,
    };

    /// <summary>The Gregorian leap-year rule.</summary>
    public static bool IsLeapYear(int year) => (year % 4 == 0 && year % 100 != 0) || year % 400 == 0;

    /// <summary>Whole years from a birth date to <paramref name="nowLocal"/>, counted in 365.25-day years.</summary>
    public static int AgeOf(DateTime birth, DateTime nowLocal) => (int)Math.Floor((nowLocal - birth).TotalDays / 365.25);

    /// <summary>Confirms the chosen birth date; does nothing until year, month and day are all chosen and form a real date.</summary>
    public void ClickAgeSetting()
    {
        Debug("[COPPAManager] ClickAgeSetting ()");
        if (_yearDropDown is null || _monthDropDown is null || _dayDropDown is null) return;
        if (!_yearDropDown.HasChoice || !_monthDropDown.HasChoice || !_dayDropDown.HasChoice) return;
        var year = ChosenNumber(_yearDropDown);
        var month = ChosenNumber(_monthDropDown);
        var day = ChosenNumber(_dayDropDown);
        if (year < 1 || month < 1 || day < 1 || day > DateTime.DaysInMonth(year, month)) return;

        var birth = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local);
        var age = AgeOf(birth, Runtime.Clock.UtcNow.ToLocalTime());
        Debug("[COPPAManager] setUserBirth ()");
        GameStorage.Preferences.SetString(_coppaAgeDataPath, age < _compareAge ? AGE_LOW_DATA : AGE_UPPER_DATA);
        GameStorage.Preferences.Save();
        ReportState();
        SetPolicyViewInit();
    }

    /// <summary>Accepts the children's privacy policy.</summary>
    public void ClickPolicyOK()
    {
        Debug("[COPPAManager] ClickPolicyOK ()");
        GameStorage.Preferences.SetString(_coppaPolicyDataPath, POLICY_OK);
        GameStorage.Preferences.Save();
        ReportState();
        if (_checkComplete is null) Log.Info("[COPPAManager] ClickPolicyOK () Complete Function is Null.");
        else _checkComplete();
    }

    /// <summary>Opens the children's privacy policy page.</summary>
    public void ClickPolicyLink()
    {
        Debug("[COPPAManager] ClickPolicyLink ()");
        OpenLink?.Invoke(_policyURL);
    }

    /// <summary>Writes the closing diagnostic line.</summary>
    public void Dispose() => Debug("[COPPAManager] Dispose ()");

    private void ReportState()
    {
        var prefs = GameStorage.Preferences;
        var age = prefs.GetString(_coppaAgeDataPath, AGE_NONE_DATA);
        var policy = prefs.GetString(_coppaPolicyDataPath, POLICY_NO);
        var ageType = age switch { AGE_LOW_DATA => COPPA_AGE_TYPE.LOW_AGE, AGE_UPPER_DATA => COPPA_AGE_TYPE.UPPER_AGE, _ => COPPA_AGE_TYPE.NONE };
        var policyType = policy switch { POLICY_NO => COPPA_POLICY_TYPE.POLICY_NO, POLICY_OK => COPPA_POLICY_TYPE.POLICY_OK, _ => COPPA_POLICY_TYPE.NONE };
        Debug("[COPPAManager] setAgeInit () ageType : " + ageType + " / policyType : " + policyType);
        _connector?.SetCOPPAData(ageType, policyType);
        _pushLog?.Invoke(LogStatus(age, policy));
    }

    /// <summary>The statistics status of a stored state: "4" accepted, "3" a child, "2" older, "1" no age yet.</summary>
    public static string LogStatus(string age, string policy) =>
        policy == POLICY_OK ? "4" : age switch { AGE_LOW_DATA => "3", AGE_UPPER_DATA => "2", _ => "1" };

    private static int ChosenNumber(DropDown? list) =>
        list is not null && list.HasChoice && int.TryParse(list.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private void Debug(string line)
    {
        if (isDebug) Log.Info(line);
    }
}
