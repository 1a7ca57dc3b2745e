namespace Zelvak.Foundation;

/// <summary>Base of event payloads; events raised without data pass none.</summary>
public class EventData
{
}

public class EventDataInt : EventData
{
    public int value;

    public EventDataInt()
    {
    }

    public EventDataInt(int value) => this.value = value;
}

public class EventDataStr : EventData
{
    public string value = "";

    public EventDataStr()
    {
    }

    public EventDataStr(string value) => this.value = value;
}

/// <summary>Payload of "use-spin-ack".</summary>
public class EventDataSpin : EventData
{
    public int errorCode;
    public string errorMessage = "";
    public int index;
}

/// <summary>Payload of "referral-reward".</summary>
public class EventDataReferral : EventData
{
    public int errorCode;
    public string errorMessage = "";
    public int rewardBonus;
}
