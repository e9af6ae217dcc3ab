using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The car's input actions: the maps "Vehicle", "Camera" and "Optional" with keyboard and mouse, gamepad,
/// racing-wheel and VR-controller bindings, built from the definition text below.
/// </summary>
public partial class VKT_InputActions
{
    /// <summary>The action definition (maps, actions, bindings and control schemes).</summary>
    public const string Definition = """
{
    "version": 1,
    "name": "VKT_InputActions",
    "maps": [
        {
            "name": "Vehicle",
            "id": "4657cc6b-3b7d-54c7-9ad4-458c8bc6d362",
            "actions": [
                {
                    "name": "Throttle",
                    "type": "Value",
                    "id": "088543ba-78e9-5da0-a326-5fa851acce21",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Brake",
                    "type": "Value",
                    "id": "afbcf7e3-6948-5425-a364-e98367115db9",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Steering",
                    "type": "Value",
                    "id": "531344c5-6b10-51c1-81af-7f98c8a3a709",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Handbrake",
                    "type": "Button",
                    "id": "de356fb1-135c-5942-85d1-323ca3560ae2",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "Start/Stop Engine",
                    "type": "Button",
                    "id": "6a496ea5-0d8b-5f96-ae40-460390655e22",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Low Beam Lights",
                    "type": "Button",
                    "id": "39bbafd2-63e9-5ebb-bde5-5212b6ac5782",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Interior Lights",
                    "type": "Button",
                    "id": "97ad982b-e338-5c6b-823e-befed3aa2d44",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "High Beam Lights",
                    "type": "Button",
                    "id": "e1989a80-6a00-5614-928b-ab33b8827ba2",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Indicator Right",
                    "type": "Button",
                    "id": "69bb5ad7-72b7-5c84-bce6-aee9a9492f28",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Indicator Left",
                    "type": "Button",
                    "id": "75a11c71-52cd-517a-903c-4c41bb75b770",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Indicator Hazard",
                    "type": "Button",
                    "id": "1cdfe54f-6fe0-56ca-afa4-bfeb53b841cc",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Gear Shift Up",
                    "type": "Button",
                    "id": "9736b425-a829-572c-ad6e-114cd4eb36a1",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Gear Shift Down",
                    "type": "Button",
                    "id": "f3edeab1-0319-5a9c-84ce-4938c7aef712",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "NOS",
                    "type": "Value",
                    "id": "1e21d8f2-ce74-5c77-b589-5ddaf77c3201",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": true
                },
                {
                    "name": "Trailer Detach",
                    "type": "Button",
                    "id": "24f559b7-1578-55ad-b106-6ebcbc40d887",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "N Gear",
                    "type": "Button",
                    "id": "3e4efb77-83b8-5590-a30d-c5869a733019",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "1stGear",
                    "type": "Button",
                    "id": "46dd2ba2-bdaf-5e9d-bf04-3e36f6f61229",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "2ndGear",
                    "type": "Button",
                    "id": "3a4f6795-94b8-553b-8e1c-3ce9f162a089",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "3rdGear",
                    "type": "Button",
                    "id": "7ccfe4d5-88a4-53d5-95c7-ff22170cb3e4",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "4thGear",
                    "type": "Button",
                    "id": "b318a65e-e6c9-59fa-8ed0-ebb8824c28a2",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "5thGear",
                    "type": "Button",
                    "id": "8ca45908-5072-539e-b63a-142ee90080ff",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "6thGear",
                    "type": "Button",
                    "id": "aab54d11-5489-5ef4-ba3f-8ca26b326643",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "RGear",
                    "type": "Button",
                    "id": "900e6780-7afe-5162-a59f-328083d18d4c",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Clutch",
                    "type": "Value",
                    "id": "2a8e8a91-d553-56c3-976f-fe69dcf0093d",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": true
                }
            ],
            "bindings": [
                {
                    "name": "arrows",
                    "id": "c9e40fdd-c16b-56be-b0ab-200bbb1ce76f",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Throttle",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "44206ec9-7a88-5a50-9818-dd744a5b2d91",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "21c10464-9c71-5559-b9d5-099f489383f1",
                    "path": "<Keyboard>/upArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "wasd",
                    "id": "c0651b4b-5d39-57b4-89b5-3404c8de7e71",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "ace7573e-1206-5357-b441-acbc25c1c066",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "6667fddf-4bfd-524e-af5e-a8ffea55cd45",
                    "path": "<Keyboard>/w",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "b113f116-5212-5570-9ad1-a8511fadc57f",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Throttle",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "ed891226-87c5-5a4f-b5ad-ffc8cdcf29cb",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "c2a5400b-1d48-518c-a7e2-2bb0d24b77f2",
                    "path": "<Gamepad>/rightTrigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "G29/920",
                    "id": "ba215f32-2d0b-5e4e-b878-6b66872337c2",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Throttle",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "8cbe9a61-58a2-5046-9716-49c60c0d3106",
                    "path": "<Joystick>/stick/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "6f0ccd99-b702-5772-bcaf-6e16d145fef5",
                    "path": "<Joystick>/stick/up",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "1eb48157-95ac-5903-981d-8a134854b045",
                    "path": "<OculusTouchController>{RightHand}/trigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "keyboard",
                    "id": "f6b48448-11dc-56bb-80a7-b666e8410f35",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Handbrake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "665cc921-88a4-5bd1-bea7-c63183d1df9d",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Handbrake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "2d8595d7-e4f1-591c-821f-905bfd8cc40b",
                    "path": "<Keyboard>/space",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Handbrake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "8bd6c843-5f5a-57a4-ac23-71d362ac6d66",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Handbrake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "8b42bd35-f14f-554c-a8e4-07a14ed45a27",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Handbrake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "13252602-5b2c-581e-9ee0-5301aae8710b",
                    "path": "<Gamepad>/buttonSouth",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Handbrake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "6a172ad3-41a6-524e-ae61-1282a57670dd",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button2",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Handbrake",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "fd43700e-97af-5f99-945c-96402894bb91",
                    "path": "<OculusTouchController>{RightHand}/primaryButton",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Handbrake",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "wasd",
                    "id": "fa8456ad-0cd9-5098-bd67-2426a394eefb",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Brake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "bcdb6aee-51d3-5288-90fe-04f539accefd",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "661de73a-e177-512d-964a-5a8b2922b2a2",
                    "path": "<Keyboard>/s",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "arrows",
                    "id": "4312e4cd-5c4b-5dcb-b3e5-25de8d4c8c74",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Brake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "e6185b63-8c56-59e4-b1f0-cd1dd30d3fb3",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "f5fe0bd4-f7fa-5f62-af46-1555655814a8",
                    "path": "<Keyboard>/downArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "10da264f-f466-500b-a560-ae7968b28b9b",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Brake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "d750bfd6-e1ef-53f3-aa7a-59d022357812",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "1a78686a-9e62-54a6-aca7-2e018d374d38",
                    "path": "<Gamepad>/leftTrigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "efcb0f60-93d0-52cc-889e-a13cf9103608",
                    "path": "<OculusTouchController>{LeftHand}/trigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "G29/920",
                    "id": "f5498cb0-02d2-5967-901b-08c84b46acbd",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "Scale(factor=2)",
                    "groups": "",
                    "action": "Brake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "cecfd6ab-a30e-5bd9-b437-586078b45d0e",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/z",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "wasd",
                    "id": "27e792a0-20c6-572d-b1ae-55404fd96249",
                    "path": "1DAxis",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Steering",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "2f00611e-31b6-5230-8927-9e7c2db1bc8a",
                    "path": "<Keyboard>/a",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "74d7c756-c315-59af-8db9-2de1e1f7c82a",
                    "path": "<Keyboard>/d",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "arrows",
                    "id": "a0ab97fd-ada5-5b82-98af-73ef5fe68bb0",
                    "path": "1DAxis",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Steering",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "f5f2e9d9-ba7c-5400-8a93-9c83756de47c",
                    "path": "<Keyboard>/leftArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "f0ec02ad-2de3-56d9-b98d-ed95122f0979",
                    "path": "<Keyboard>/rightArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "72e6f1e2-90b0-53a7-ae41-dc503c43e158",
                    "path": "1DAxis",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Steering",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "01ed450a-5224-5f08-a7ba-f7e7838bd451",
                    "path": "<Gamepad>/leftStick/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "ebe6d04c-0be4-5bca-a8d8-3b859fa54b7f",
                    "path": "<Gamepad>/leftStick/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "3634d523-44ad-58ae-b7ee-783419e18269",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/stick/x",
                    "interactions": "",
                    "processors": "Scale",
                    "groups": "G920",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "7a321978-40f6-568a-bbb8-c73133731955",
                    "path": "<OculusTouchController>{LeftHand}/thumbstick/x",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "a5affcb2-f61e-5762-9af2-11c01b01b67a",
                    "path": "<Keyboard>/i",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Start/Stop Engine",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5d976df2-79b1-5cc8-abb9-d50f9b7d5a19",
                    "path": "<Gamepad>/buttonNorth",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Start/Stop Engine",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "2908e611-a340-5714-b63f-360845613d84",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button7",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Start/Stop Engine",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "7beea841-8314-5607-b429-501df6b58760",
                    "path": "<Keyboard>/l",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Low Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "2a8dbafa-42e8-5b1e-ba01-33f8f7a4525c",
                    "path": "<Gamepad>/dpad/up",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Low Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "d92df249-b3c6-510b-8841-96c24810e5d8",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button10",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Low Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "605c8a59-e4a9-58a6-a3c8-d21c0cb9ad13",
                    "path": "<Keyboard>/k",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "High Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "1bf3501c-d148-5b3a-9c28-552df60ef756",
                    "path": "<Gamepad>/leftStick/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "High Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "d53c3ed7-175c-57ab-ab9e-6dcbc7c969a4",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button9",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "High Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "d7e65aa8-ac10-5c02-8ea6-dd3d8c65d848",
                    "path": "<Keyboard>/e",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Indicator Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "6e858537-5a60-5cc6-b909-8b26b79716c6",
                    "path": "<Gamepad>/dpad/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Indicator Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "d90701b0-f2c5-5065-9c8c-9a08d708e334",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/hat/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Indicator Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "6eaac4f5-a007-524d-a70e-6eef5cef83c5",
                    "path": "<Keyboard>/q",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Indicator Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "30d211e6-b303-5199-84fe-feeba9f28293",
                    "path": "<Gamepad>/dpad/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Indicator Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "04803686-ac1c-5629-8ffb-e8c3c5de3bbf",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/hat/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Indicator Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "4c26bc02-291a-5ec4-bc87-95583d885546",
                    "path": "<Keyboard>/z",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Indicator Hazard",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "4e97c1cd-21d8-54b0-b0dd-667415351281",
                    "path": "<Gamepad>/dpad/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Indicator Hazard",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "8d142af1-10e3-5a43-886c-599a10fda6ee",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/hat/up",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Indicator Hazard",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "c4c6e251-b661-5ad7-8f67-108c4739724d",
                    "path": "<Keyboard>/shift",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Gear Shift Up",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "21bc18c2-af6c-56a0-8533-ad7ded227368",
                    "path": "<Gamepad>/rightShoulder",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Gear Shift Up",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "926da819-7f50-5e0b-b9f8-97c02148253f",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button5",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Gear Shift Up",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "64ed34ab-d7af-5b10-a71f-44e3dfc53b62",
                    "path": "<OculusTouchController>{RightHand}/gripPressed",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Gear Shift Up",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5ee30e8c-48b5-5aa2-8e89-c2868ae14394",
                    "path": "<Keyboard>/ctrl",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Gear Shift Down",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "89579d4c-a952-5cfe-a81a-8ad0e63b97ae",
                    "path": "<Gamepad>/leftShoulder",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Gear Shift Down",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "9ecb63ff-93a2-58ee-8c08-2a8744501a3b",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button6",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Gear Shift Down",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "9ac98298-3ede-537d-9b00-2eb63d0647a2",
                    "path": "<OculusTouchController>{LeftHand}/gripPressed",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Gear Shift Down",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "c83e95a6-9487-5745-be8f-7f6e45d347b4",
                    "path": "<Keyboard>/t",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Trailer Detach",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "a710755a-fefb-5bba-8025-661d66a64be5",
                    "path": "<Gamepad>/rightStickPress",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Trailer Detach",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "keyboard",
                    "id": "f247cae0-c449-5f38-96d5-12b0cd1634a0",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "NOS",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "18adaa42-a573-5acf-bd22-4a82a1824031",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "53412cd7-02e9-5a23-b01a-ec7ab411af52",
                    "path": "<Keyboard>/f",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "5471a6ec-1830-5247-8ff2-530ac6dc812a",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "NOS",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "b75e6766-95d0-5e77-b97b-87fd21758ad9",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "f52f2109-d5cb-53ce-9a92-e5f01f1ed465",
                    "path": "<Gamepad>/buttonEast",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "1D Axis",
                    "id": "2bfbed9d-af84-5bea-9a18-f14f303e6a89",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "NOS",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "2370dcfc-0e1b-5d29-a4c4-3c1ebd260341",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "c1af6774-b337-5340-955c-c5af53eef552",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/trigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "73212ff8-a57d-5dab-b834-9e33870727fe",
                    "path": "<OculusTouchController>{RightHand}/secondaryButton",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "84f727dc-182c-53e0-8de6-98b509382c77",
                    "path": "<Keyboard>/n",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "N Gear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "272602e3-729a-574c-b991-71023af524a1",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "N Gear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "6e255cef-f0dc-5cd1-b5d6-552271acd03f",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button13",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "1stGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "9c4013f1-2812-5dee-a7e9-6225dd34fe6e",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button14",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "2ndGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "a0ee3b4f-7eb2-5040-82d6-75043f5c0582",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button15",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "3rdGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "ded37fb8-59e0-51ad-8116-654840d97bdd",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button16",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "4thGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "894475ac-ad6a-56e3-afd2-d3b03dcec5e8",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button17",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "5thGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "012ea0dc-7d7d-5f37-8797-9b2d6a7b90dc",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button18",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "6thGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "4ed1f6b8-98c3-5e55-bc07-6020dd69afc3",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button12",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "RGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "b13a8646-c35a-5fb7-9fa5-b521f488476d",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/rz",
                    "interactions": "",
                    "processors": "Normalize(min=1,max=-1,zero=1)",
                    "groups": "G920",
                    "action": "Clutch",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "2ef13c70-64d3-5294-b33c-adc3dc956086",
                    "path": "<Keyboard>/m",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Interior Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        },
        {
            "name": "Camera",
            "id": "38643b7e-5783-53f4-bff2-2a730c5c1ad2",
            "actions": [
                {
                    "name": "Orbit",
                    "type": "Value",
                    "id": "13898377-d220-5e0e-846d-10424d34b8f3",
                    "expectedControlType": "Vector2",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Change Camera",
                    "type": "Button",
                    "id": "b2d95edc-f1b5-5ee9-b8a8-e0b8174af477",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Look Back",
                    "type": "Button",
                    "id": "39fc8655-a836-5758-9a97-f19296e55c07",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Zoom",
                    "type": "Value",
                    "id": "aa4ff0fa-9aac-5844-a41a-eb8e3d91fd1f",
                    "expectedControlType": "Vector2",
                    "processors": "ScaleVector2(x=0.001,y=0.001);InvertVector2",
                    "interactions": "Press",
                    "initialStateCheck": true
                }
            ],
            "bindings": [
                {
                    "name": "",
                    "id": "802df665-60e0-5f7e-b698-5f511c68d685",
                    "path": "<Keyboard>/c",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Change Camera",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "81de0288-abf7-516b-b51f-0461476632de",
                    "path": "<Gamepad>/leftStickPress",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Change Camera",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "f35a8b93-c279-54d0-be31-d5f4cb26422b",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button8",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Change Camera",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "60076a25-a558-5149-858a-cd8d7c3c2f48",
                    "path": "<OculusTouchController>{LeftHand}/primaryButton",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Change Camera",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "b5b27f39-e9b2-52e7-8fe0-8a378a3d59f3",
                    "path": "<Keyboard>/b",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Look Back",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "4b660527-6776-5cb3-b985-2d5e7467b939",
                    "path": "<Gamepad>/buttonWest",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Look Back",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "c98cfc92-ce87-528b-8ebc-30b4a64d5c88",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/hat/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Look Back",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5fa4e0c2-4476-5956-8327-e6d699dfe0bc",
                    "path": "<OculusTouchController>{RightHand}/thumbstickClicked",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Look Back",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "ada1e67c-ebd6-5b37-92d9-d850309e7271",
                    "path": "<Mouse>/delta",
                    "interactions": "",
                    "processors": "ScaleVector2(x=0.25,y=0.25)",
                    "groups": "Keyboard Mouse",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "gamepads",
                    "id": "664a96a8-b876-53b3-adde-14397b602b20",
                    "path": "2DVector(mode=2)",
                    "interactions": "",
                    "processors": "StickDeadzone",
                    "groups": "",
                    "action": "Orbit",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "up",
                    "id": "2fe28f8f-d0e2-5099-8e2b-764683a0c5e6",
                    "path": "<Gamepad>/rightStick/up",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "down",
                    "id": "4bcaca66-f6a5-5c9c-90c5-f1822fd18271",
                    "path": "<Gamepad>/rightStick/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "left",
                    "id": "0174ae34-95fc-5874-b6a9-de3296a21f3e",
                    "path": "<Gamepad>/rightStick/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "right",
                    "id": "84b101c5-e2f1-5115-a3d3-29dd3570d868",
                    "path": "<Gamepad>/rightStick/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "dc0d8aee-fb59-569e-8166-7e53a5b587cf",
                    "path": "<OculusTouchController>{RightHand}/thumbstick",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "dc94115b-2942-58fb-a7a8-7638ded8c027",
                    "path": "<Mouse>/scroll",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Zoom",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        },
        {
            "name": "Optional",
            "id": "23369560-2041-5c90-91c4-803fd9296c9a",
            "actions": [
                {
                    "name": "Slow Motion",
                    "type": "Button",
                    "id": "0b0499e0-3012-5ca4-8541-dd93cd755017",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Record",
                    "type": "Button",
                    "id": "a0daadff-6357-53ae-a041-5e252d7111cc",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Replay",
                    "type": "Button",
                    "id": "da52ee88-a293-5912-9d42-1a7b6686fd71",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                }
            ],
            "bindings": [
                {
                    "name": "",
                    "id": "efb420e9-35bd-5895-b0ef-8efc615dd554",
                    "path": "<Keyboard>/r",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Record",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "3f3404cd-a865-5dc9-b861-6354ea5fb76e",
                    "path": "<Keyboard>/p",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Replay",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "407bf512-20bd-5f22-9073-febc586f0c59",
                    "path": "<Keyboard>/g",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Slow Motion",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        }
    ],
    "controlSchemes": [
        {
            "name": "Keyboard Mouse",
            "bindingGroup": "Keyboard Mouse",
            "devices": [
                {
                    "devicePath": "<Keyboard>",
                    "isOptional": false,
                    "isOR": false
                }
            ]
        },
        {
            "name": "Gamepad",
            "bindingGroup": "Gamepad",
            "devices": []
        },
        {
            "name": "G920",
            "bindingGroup": "G920",
            "devices": []
        },
        {
            "name": "Oculus Quest",
            "bindingGroup": "Oculus Quest",
            "devices": []
        }
    ]
}
""";
}
