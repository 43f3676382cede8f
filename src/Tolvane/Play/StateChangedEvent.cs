/*
 * Callback signature that passes one bool and returns nothing.
 */
namespace Tolvane;

public delegate void StateChangedEvent(bool value);
