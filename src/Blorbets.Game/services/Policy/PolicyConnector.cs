using Blorbets.Engine;

namespace OXIL_UTIL;

/// <summary>The age group the gate stored.</summary>
public enum COPPA_AGE_TYPE
{
    /// <summary>No age stored.</summary>
    NONE = 0,
    /// <summary>Under the gate's age.</summary>
    LOW_AGE = 1,
    /// <summary>The gate's age or more.</summary>
    UPPER_AGE = 2,
}

/// <summary>Whether the children's privacy policy was accepted.</summary>
public enum COPPA_POLICY_TYPE
{
    /// <summary>Nothing stored.</summary>
    NONE = 0,
    /// <summary>Accepted.</summary>
    POLICY_OK = 1,
    /// <summary>Not accepted yet.</summary>
    POLICY_NO = 2,
}

/// <summary>Holds the gate's last answers for other code; the gate reports into it each time its state changes.</summary>
public sealed class PolicyConnector
{
    /// <summary>The stored age group.</summary>
    public COPPA_AGE_TYPE COPPA_AgeType { get; private set; }

    /// <summary>The stored policy answer.</summary>
    public COPPA_POLICY_TYPE COPPA_PolicyType { get; private set; }

    /// <summary>Forgets both answers.</summary>
    public void Init()
    {
        COPPA_AgeType = COPPA_AGE_TYPE.NONE;
        COPPA_PolicyType = COPPA_POLICY_TYPE.NONE;
    }

    /// <summary>Stores both answers.</summary>
    public void SetCOPPAData(COPPA_AGE_TYPE ageType, COPPA_POLICY_TYPE policyType)
    {
        Log.Info("[PolicyConnector] SetCOPPAData () ageType : " + ageType + " / policyType : " + policyType);
        COPPA_AgeType = ageType;
        COPPA_PolicyType = policyType;
    }
}
