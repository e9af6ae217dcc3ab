/*
 * Receives clicks; Dropdown implements it to open or close its list.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
