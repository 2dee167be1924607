-- The languages of the pack, in the order of their ids and of the settings window's buttons.
return { "English", "Chinese/Simplified" }
