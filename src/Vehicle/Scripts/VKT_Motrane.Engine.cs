using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

public partial class VKT_Motrane
{
    /// <summary>Rebuilds <see cref="engineTorqueCurve"/>: half the peak at idle, the peak at its rpm, two thirds of it at the rev limit.</summary>
    public void ReCreateEngineTorqueCurve()
    {
        var curve = new FloatCurve();
        curve.AddKey(minEngineRPM, maxEngineTorque * 0.5f);
        curve.AddKey(maxEngineTorqueAtRPM, maxEngineTorque);
        curve.AddKey(maxEngineRPM, maxEngineTorque / 1.5f);
        engineTorqueCurve = curve;
        RememberEngineValues();
    }

    void RememberEngineValues()
    {
        oldEngineTorque = maxEngineTorque;
        oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        oldMinEngineRPM = minEngineRPM;
        oldMaxEngineRPM = maxEngineRPM;
    }

    void TorqueCurveUpkeep()
    {
        if (oldEngineTorque == -1f) oldEngineTorque = maxEngineTorque;
        if (oldMaxTorqueAtRPM == -1f) oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        if (oldMinEngineRPM == -1f) oldMinEngineRPM = minEngineRPM;
        if (oldMaxEngineRPM == -1f) oldMaxEngineRPM = maxEngineRPM;

        if (!autoGenerateEngineRPMCurve) return;
        if (oldEngineTorque != maxEngineTorque || oldMaxTorqueAtRPM != maxEngineTorqueAtRPM
            || oldMinEngineRPM != minEngineRPM || oldMaxEngineRPM != maxEngineRPM)
            ReCreateEngineTorqueCurve();
    }

}
