/*
 * Receives the start of a drag; EventTrigger relays it to BeginDrag entries.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
